using System.Numerics;
using ContentBuilder;
using Engine.Core;
using Engine.Ui;
using Game;

namespace Board.Tests;

/// <summary>
/// A run scene's hub and board without the start-up: the room tables filled in memory, rooms
/// written as text grids ('.' floor, '#' a stone wall, '_' no floor, 'D' door, 'P' portal) and
/// read by the content builder's own reader.
/// </summary>
public abstract class BoardFixture : GameTest
{
    protected readonly GameManager Host;
    protected readonly MapViewController Board;

    protected BoardFixture()
    {
        var node = new Node("GameManager");
        Host = node.AddComponent<BareRunHost>();
        Board = node.AddComponent<MapViewController>();
        Host.mapViewController = Board;
    }

    /// <summary>A room definition from its grid rows, top row first.</summary>
    protected internal static MapData Map(string id, MapType type, params string[] rows)
    {
        var yaml = $"mapType: {type}\ngrid: |\n{string.Concat(rows.Select(r => "  " + r + "\n"))}" +
            "legend: {'.': floor, '#': {block: block_stone_wall, blocked: true}, '_': none, 'D': door, 'P': portal}\n";
        var errors = new ErrorList();
        var map = MapSource.Read(new Pack(), id, id + ".yaml", yaml, errors).Map;
        Assert.Empty(errors.All);
        return map!;
    }

    /// <summary>A room table row: room type, floor types, door counts, base and extra counts (";" lists).</summary>
    protected static void RoomRow(MapType type, string floorType, string doorCount, string baseCount = "1", string extrCount = "0") =>
        StaticDataInterface.Room.mDatas.Add(new Static_Room_t(new Dictionary<string, string>
        {
            ["roomType"] = ((int)type).ToString(), ["describe"] = "", ["floorType"] = floorType,
            ["doorCount"] = doorCount, ["baseCount"] = baseCount, ["extrCount"] = extrCount,
        }));

    protected internal static void ConfigRow(string key, string value) =>
        StaticDataInterface.Config.mDatas[key] = new Static_Config_t(new Dictionary<string, string> { ["id"] = key, ["describe"] = "", ["value"] = value });

    protected internal static void AddDefinitions(params MapData[] maps)
    {
        foreach (var map in maps) StaticDataInterface.MapDatas.mDatas[map.id!] = map;
    }

    /// <summary>A new run on that floor.</summary>
    protected static BattleModel Run(int floor = 1, bool guide = false)
    {
        var run = BattleModel.CreateInstance();
        run.P_curMapFloor = floor;
        run.isGameGuide = guide;
        return run;
    }

    /// <summary>Every stream of the run reads these numbers first, then zeros, each from the start.</summary>
    protected static void Streams(BattleModel run, params int[] numbers)
    {
        var table = new int[BattleModel.RANDOM_NUMBER_MAX_COUNT];
        numbers.CopyTo(table, 0);
        run.randomNumber = table;
        run.randmonNumberIndexs = Enum.GetValues<RandomNumberType>().ToDictionary(t => t, _ => 0);
        run.playerPrefs ??= new();
    }

    /// <summary>A placed room at the offset with its runtime grid copied from the definition.</summary>
    protected static MapDataInfo Place(MapData map, long x = 0, long y = 0, MapStatus status = MapStatus.NONE) => new()
    {
        mapData = map,
        offVec = new MapVector2(x, y),
        passMark = Utils.Copy(map.passMark)!,
        mapStatus = status,
    };

    protected GameUnit Unit(MapDataInfo room, long x, long y, GroupType group = GroupType.ENEMY, long id = 50, bool enablePass = false)
    {
        var unit = new Node("Unit").AddComponent<GameUnit>();
        unit.P_uniqueId = id;
        unit.P_groupType = (long)group;
        unit.gameUnitData = new GameUnitData { id = 1101, groupType = group, enablePass = enablePass };
        unit.ownerMapDataInfo = room;
        unit.position = new Vector2(x, y);
        room.gameUnits.Add(id, unit);
        return unit;
    }

    protected static GameItem Item(MapDataInfo room, long x, long y, long id = 60, DatabaseType type = DatabaseType.NONE)
    {
        var item = new Node("Item").AddComponent<GameItem>();
        item.uniqueId = id;
        item.mItemType = type;
        item.mMapX = x;
        item.mMapY = y;
        room.gameItems.Add(id, item);
        return item;
    }

    /// <summary>Makes the room the hero's, with a hero standing at the cell.</summary>
    protected GameUnitHero Hero(MapDataInfo room, long x, long y)
    {
        var hero = new Node("Hero").AddComponent<GameUnitHero>();
        hero.P_uniqueId = GameConstant.SELF_UNIT_UNIQUE_ID;
        hero.P_groupType = (long)GroupType.SELF;
        hero.position = new Vector2(x, y);
        hero.curDirectionType = DirectionType.RIGHT;
        Board.unitHero = hero;
        Board.curMapDataInfo = room;
        return hero;
    }

    /// <summary>The interface canvas, so that toasts can be read.</summary>
    protected static void WithToasts()
    {
        InterfaceLayouts.RegisterAll();
        InterfaceLayouts.BuildCanvas(new Node("StartScene"));
    }

    protected static List<string> Toasts() =>
        TipComponent.GetInstance()!.mTipPrefabObjects.Select(t => t.FindChild("TextName")!.GetComponent<UiText>()!.Text).ToList();

    protected static Vector2 V(float x, float y) => new(x, y);
}
