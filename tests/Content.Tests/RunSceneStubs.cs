using System.Collections;
using Engine.Core;
using Engine.Resources;

namespace Content.Tests;

/// <summary>Ticks the game's frame timer, which event delays run on.</summary>
internal sealed class SchedulerTicker : NodeComponent
{
    protected override void OnUpdate() => SchedulerManager.GetInstance().Update();
}

/// <summary>A run scene that is only its hero: the run's refreshes go nowhere.</summary>
internal sealed class HeroOnlyScene(GameUnitHero hero) : IRunScene
{
    public IRunHero? Hero => hero;
}

/// <summary>
/// The pack's content loaded, the profile built, and a run host with its board and hero (the
/// board's hero, on the scene) whose routines run on the virtual clock.
/// </summary>
public abstract class ContentRunTest : GameTest
{
    protected readonly GameManager RunHost;
    protected readonly MapViewController Board;
    protected readonly GameUnitHero TheHero;

    protected ContentRunTest()
    {
        LoadPack();

        var node = new Node("GameManager");
        node.AddComponent<SchedulerTicker>();
        RunHost = node.AddComponent<BareRunHost>();
        Board = node.AddComponent<MapViewController>();
        RunHost.mapViewController = Board;
        TheHero = new Node("Hero").AddComponent<GameUnitHero>();
        TheHero.P_uniqueId = GameConstant.SELF_UNIT_UNIQUE_ID;
        TheHero.P_groupType = (long)GroupType.SELF;
        Board.unitHero = TheHero;
        RunHooks.Scene = new HeroOnlyScene(TheHero);
    }

    /// <summary>
    /// The board made ready to make units, and the pack's room map placed at (30, 40) as the
    /// current room, fighting.
    /// </summary>
    protected MapDataInfo PlaceFightingRoom(string mapId)
    {
        BoardLayouts.RegisterAll();
        Board.entityRoot = new Node("EntityRoot", RunHost.Node);
        Board.gameUnitPrefab = World.FindTemplate(BoardLayouts.Unit);
        var map = StaticDataInterface.MapDatas.GetDataByID(mapId)!;
        var room = new MapDataInfo { mapData = map, offVec = new MapVector2(30, 40), passMark = Utils.Copy(map.passMark)!, mapStatus = MapStatus.FIGHTING };
        Board.mapDataInfos.Add(room);
        Board.curMapDataInfo = room;
        return room;
    }

    /// <summary>A unit of the pack made by the board on the room's cell, in its definition's group.</summary>
    protected GameUnit MakeUnit(MapDataInfo room, long dataId, long x, long y) =>
        Board.CreateUnit(new MapUnit
        {
            x = x, y = y, dataId = dataId, mapObjectType = MapObjectType.UNIT,
            groupType = StaticDataInterface.UnitDatas.GetDataByID(dataId)!.groupType,
        }, room.offVec, room, null)!;

    /// <summary>The hero on the cell facing right, with 300 hit points, 100 mana and a slash, standing in the room.</summary>
    protected void StandHero(MapDataInfo room, System.Numerics.Vector2 cell)
    {
        TheHero.position = cell;
        TheHero.curDirectionType = DirectionType.RIGHT;
        TheHero.baseProperty = new BasePropertyLong { P_maxHP = 300, P_maxMP = 100, P_attack = 30, P_defense = 10 };
        TheHero.P_curHP = 300;
        TheHero.P_curMP = 100;
        TheHero.normalAttackSkill = StaticDataInterface.SkillDatas.GetDataByID(2001);
        RunHost.unitHero = TheHero;
        room.gameUnits.Add(TheHero.P_uniqueId, TheHero);
    }

    /// <summary>
    /// The pack's room map entered as the current, fighting room: its own units made, items able to
    /// land, the hero standing in it and every other unit listening, its load events too.
    /// </summary>
    protected MapDataInfo EnterRoom(string mapId)
    {
        var room = PlaceFightingRoom(mapId);
        Board.gameItemPrefab = World.FindTemplate(BoardLayouts.Item);
        MakeRoomUnits(room);
        room.gameUnits.Add(TheHero.P_uniqueId, TheHero);
        foreach (var unit in room.gameUnits.Values.ToList()) if (unit != TheHero) unit.AddUnitEvent(true);
        return room;
    }

    /// <summary>The room map's own units made by the board.</summary>
    protected void MakeRoomUnits(MapDataInfo room)
    {
        foreach (var record in room.mapData!.mapObjects!.OfType<MapUnit>()) Assert.NotNull(Board.CreateUnit(record, room.offVec, room, null));
    }

    /// <summary>The pack's content, built next to the tests, loaded into the tables, and the profile built.</summary>
    internal static void LoadPack()
    {
        ResourceStore.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        StaticDataInterface.PreInit();
        var tables = StaticDataInterface.Init(null);
        while (tables.MoveNext()) { }
        UserModel.Instance.Init();
    }

    /// <summary>
    /// The pack loaded for a run scene of its own: the scenes registered, the frame timer ticking
    /// across scene loads as the start-up's initializer makes it, a profile past the tutorial.
    /// </summary>
    internal static void PrepareRunScene()
    {
        LoadPack();
        GameScenes.RegisterAll();
        new Node("Ticker").AddComponent<SchedulerTicker>().Node.KeepAcrossSceneLoads();
        PlayerPrefsEx.SetString(Constant.IS_FINISHED_GUIDE, "true");
    }

    /// <summary>A new floor is that room alone.</summary>
    internal static void StartRoomOnly(string mapId) =>
        StaticDataInterface.Config.mDatas["START_MAP_ID"] = new Static_Config_t(new Dictionary<string, string> { ["id"] = "START_MAP_ID", ["describe"] = "", ["value"] = mapId });

    /// <summary>Runs the routine on the host, stepping frames until it ends; the frames it took.</summary>
    protected int Play(IEnumerator routine, Action<int>? eachFrame = null)
    {
        var ended = false;
        IEnumerator Body()
        {
            yield return routine;
            ended = true;
        }
        RunHost.StartRoutine(Body());
        var frames = 0;
        while (!ended)
        {
            Assert.True(frames < 600, "the routine never ended");
            eachFrame?.Invoke(frames);
            Step();
            frames++;
        }
        return frames;
    }
}
