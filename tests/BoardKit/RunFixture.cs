using System.Numerics;
using ContentBuilder;
using Engine.Core;
using Game;

namespace Board.Tests;

/// <summary>
/// The run scene as the host loads it, over a fixture floor kept in memory: a start room with the
/// hero's portal and a door on its right, an aisle, and a fight room with one enemy ('E') and one
/// unit of no group ('N'). The device clock is the test's own.
/// </summary>
public abstract class RunFixture : GameTest
{
    public const long HeroId = 1001;
    public const long EnemyId = 1101;
    public const long StoneId = 1102;

    /// <summary>The test's clock, in milliseconds since 1970.</summary>
    protected long Now = 1_800_000_000_000;

    protected readonly RecordingRegistry Events = new();

    protected RunFixture()
    {
        Utils.NowSource = () => Now;
        GameScenes.RegisterAll();
        // The frame timer ticks once per frame, as the start scene's initializer does (the hero's walk ends on it).
        new Node("Ticker").AddComponent<SchedulerTicker>().Node.KeepAcrossSceneLoads();
        BoardFixture.ConfigRow("SELF_HERO_DATA_ID", HeroId.ToString());
        BoardFixture.ConfigRow("GAME_GUIDE_MAP_IDS", "S;B");
        BoardFixture.ConfigRow("MAX_DIFFICULTY_LEVEL_LIMIT", "5");
        Unit(HeroId, GroupType.SELF);
        Unit(EnemyId, GroupType.ENEMY);
        Unit(StoneId, GroupType.NONE);
        StaticDataInterface.DifficultyLevel.mDatas[0] = new GameDifficultyLevelData { level = 0, eventDatas = [new EventData()] };
        UserModel.Instance.specialParameters = new SerializableDictionary<string, long>();
        foreach (var key in new[] { GameConstant.CUR_MAX_FLOOR, GameConstant.CUR_DIFFICULTY_LEVEL, GameConstant.MAX_DIFFICULTY_LEVEL })
            UserModel.Instance.specialParameters[key] = 0;
        UserModel.Instance.variableData = new VariableData();
        BoardFixture.AddDefinitions(
            Room("S", MapType.LEVEL_INIT, "...D", ".P..", "...."),
            Room("B", MapType.BATTLE, "D...", ".E..", "...N"));
    }

    private static void Unit(long id, GroupType group) =>
        StaticDataInterface.UnitDatas.mDatas[id] = new GameUnitData { id = id, groupType = group, energy = 3, continueRound = -1 };

    /// <summary>A room from its grid rows with the fixture's units in the legend.</summary>
    protected static MapData Room(string id, MapType type, params string[] rows)
    {
        var yaml = $"mapType: {type}\ngrid: |\n{string.Concat(rows.Select(r => "  " + r + "\n"))}" +
            $"legend: {{'.': floor, '#': {{block: block_stone_wall, blocked: true}}, '_': none, 'D': door, 'P': portal, 'E': {{unit: {EnemyId}}}, 'N': {{unit: {StoneId}}}}}\n";
        var errors = new ErrorList();
        var map = MapSource.Read(new Pack(), id, id + ".yaml", yaml, errors).Map;
        Assert.Empty(errors.All);
        return map!;
    }

    protected static GameManager Host => GameManager.Instance!;

    protected static MapViewController Board => World.Find<MapViewController>()!;

    protected static GameUnitHero Hero => Board.unitHero!;

    protected static MapDataInfo RoomOf(string id) => Board.mapDataInfos.Single(r => r.mapData.id == id);

    /// <summary>Loads the run scene and steps until the player's phase has begun.</summary>
    protected void LoadFloor()
    {
        World.LoadScene(GameScenes.Game);
        RunHooks.Events = Events;
        StepUntil(PlayerMayAct, 600);
    }

    /// <summary>The run scene with the interface canvas beside it (as the start scene leaves it), so dialogs and toasts open.</summary>
    protected void LoadFloorWithDialogLayer()
    {
        LoadFloor();
        InterfaceLayouts.RegisterAll();
        InterfaceLayouts.BuildCanvas(new Node("Canvas"));
    }

    /// <summary>The player's phase has handed the hero to the player.</summary>
    protected static bool PlayerMayAct() =>
        GameManager.Instance is { gameStatus: GameManager.GameStatus.MY_ROUND, gameUIController.isPlayerOperationEnable: true };

    /// <summary>The hero's turn ends (the skip button's effect) and the other phases run to the next player's phase.</summary>
    protected void EndHeroTurn()
    {
        Hero.unitStatus = UnitStatus.WAIT_NEXT_ROUND;
        Host.SetPlayerOperationEnable(false);
        StepUntil(() => Host.gameStatus != GameManager.GameStatus.MY_ROUND, 600);
        StepUntil(() => PlayerMayAct() || Host.gameStatus is GameManager.GameStatus.GAME_OVER or GameManager.GameStatus.DESTROY, 600);
    }

    /// <summary>
    /// One step of the hero in its turn, as the direction pad's move starts it: once the cell can be
    /// entered (a door may still be opening), input off and the step on the host; then the next
    /// player's phase.
    /// </summary>
    protected void Walk(DirectionType direction)
    {
        StepUntil(PlayerMayAct, 600);
        var target = Hero.position + GameFunction.GetVectorByDirection(direction);
        StepUntil(() => Hero.IsEnableMove(target), 600);
        Host.SetPlayerOperationEnable(false);
        Host.StartRoutine(Hero.Move(target, direction));
        StepUntil(() => Hero.position == target, 60);
        StepUntil(PlayerMayAct, 600);
    }

    /// <summary>The hero has stepped onto the floor cell: what its move reports to the host.</summary>
    protected void StepHeroTo(long x, long y)
    {
        Hero.position = new Vector2(x, y);
        var done = false;
        Host.StartRoutine(Walk(new Vector2(x, y), () => done = true));
        StepUntil(() => done, 600);
    }

    private static System.Collections.IEnumerator Walk(Vector2 cell, Action done)
    {
        yield return Host.OnSelfMoved(cell, null);
        done();
    }

    protected int SaveCount => Logs.Infos.Count(line => line == LogTexts.SaveDone);
}

/// <summary>Ticks the frame timer as the start-up's initializer does, across scene loads.</summary>
public sealed class SchedulerTicker : NodeComponent
{
    protected override void OnUpdate() => SchedulerManager.GetInstance().Update();
}

/// <summary>Keeps every registration, so tests see what was bound, owned and loaded, and hands all on to the registry.</summary>
public sealed class RecordingRegistry : IRunEventRegistry
{
    public readonly List<(object Bind, GameUnit? Owner, bool Loaded)> Added = new();
    public readonly List<object> Removed = new();

    private static EventExecManager Registry => EventExecManager.GetInstance();

    public void AddEvent(object bindObject, GameUnit? ownerUnit, List<EventData>? eventDatas, bool isAddLoadedEvent)
    {
        Added.Add((bindObject, ownerUnit, isAddLoadedEvent));
        Registry.AddEvent(bindObject, ownerUnit, eventDatas, isAddLoadedEvent);
    }

    public void RemoveEvent(object bindObject)
    {
        Removed.Add(bindObject);
        Registry.RemoveEvent(bindObject);
    }

    public void StopEvent(EventTriggerType eventTriggerType, GameUnit? ownerUnit) => Registry.StopEvent(eventTriggerType, ownerUnit);

    public void ClearManager() => Registry.ClearManager();

    public bool IsAllEventFinished() => Registry.IsAllEventFinished();
}
