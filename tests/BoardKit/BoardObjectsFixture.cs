using Engine.Core;
using Game;

namespace Board.Tests;

/// <summary>The board with its roots and the board's templates, and unit definitions made in memory.</summary>
public abstract class BoardObjectsFixture : BoardFixture
{
    protected const long EnemyId = 1101;
    protected const long HeroId = 1001;

    protected BoardObjectsFixture()
    {
        BoardLayouts.RegisterAll();
        Board.blockRoot = new Node("BlockRoot", Board.Node);
        Board.entityRoot = new Node("EntityRoot", Board.Node);
        Board.gameUnitPrefab = World.FindTemplate(BoardLayouts.Unit);
        Board.gameHeroPrefab = World.FindTemplate(BoardLayouts.Hero);
        Board.gameItemPrefab = World.FindTemplate(BoardLayouts.Item);
        Board.gameMarkPrefab = World.FindTemplate(BoardLayouts.Mark);
        Board.gameFlagPrefab = World.FindTemplate(BoardLayouts.Flag);
        Definition(EnemyId, GroupType.ENEMY);
        Definition(HeroId, GroupType.SELF, enablePass: true);
        ConfigRow("SELF_HERO_DATA_ID", HeroId.ToString());
        Picture(BoardLayouts.ItemGlowPicture, BoardLayouts.MarkPlaceholderPicture);
    }

    /// <summary>A picture file at the content path (no extension).</summary>
    protected void Picture(params string[] paths)
    {
        foreach (var path in paths) WriteContent(path + ".png", PictureFiles.Png(2, 2));
    }

    /// <summary>The path of the picture a sprite shows; none before it shows one.</summary>
    protected static string? Shown(Engine.Rendering.SpriteVisual? sprite) => sprite?.Sprite?.Path;

    protected static GameUnitData Definition(long id, GroupType group, bool enablePass = false) =>
        StaticDataInterface.UnitDatas.mDatas[id] = new GameUnitData { id = id, groupType = group, enablePass = enablePass };

    /// <summary>A room-file record, carrying its definition's group as room files do.</summary>
    protected static MapUnit Record(long x, long y, long dataId = EnemyId, long tag = 0, long uniqueId = 0) => new()
    {
        x = x, y = y, dataId = dataId, tag = tag, uniqueId = uniqueId, mapObjectType = MapObjectType.UNIT,
        groupType = StaticDataInterface.UnitDatas.GetDataByID(dataId)?.groupType ?? GroupType.NONE,
    };

    /// <summary>A unit of the room made by the board, at a room-local cell.</summary>
    protected GameUnit Create(MapDataInfo room, long x, long y, long dataId = EnemyId, long tag = 0) =>
        Board.CreateUnit(Record(x, y, dataId, tag), room.offVec, room, null)!;
}
