/*
 * Executes scripted actions through the event manager and checks that each one hands control back.
 * RunOn appends a marker action that writes a room parameter, so a missing write means that an
 * action before it held the run up. The random event tests mostly ask the game manager directly.
 * Static tables and the user and battle models are shared state, so the class joins the "Static"
 * collection, whose classes xUnit does not run in parallel.
 */
using Game;

namespace Board.Tests;

/// <summary>Scripted actions on the run: random events, the floor change, and the hooks that must hand back once.</summary>
[Collection("Static")]
public class BattleActionTests : UnitFixture
{
    public BattleActionTests() => Enemy();

    /// <summary>Runs the actions owned by the unit, then a parameter write that shows the run went on.</summary>
    private static bool RunOn(GameUnit owner, params ActionBase[] actions)
    {
        var marker = Act(new ActionOperationParameterResetRoom { key = 77, operatorType = OperatorType.EQUAL, numberValue = Number(1) });
        var data = new EventData { events = actions.Append(marker).ToList() };
        // Fresh variables before each run keep an earlier marker from counting as this run's, and
        // let tests read the action's own writes afterwards.
        UserModel.Instance.variableData = new VariableData();
        RunToEnd(EventExecManager.GetInstance().ExecEvent(owner, owner, data, new EventTriggerInfo { ownerUnit = owner }));
        Assert.True(EventExecManager.GetInstance().IsAllEventFinished());
        return UserModel.Instance.variableData!.GetParameter(ParameterResetType.ROOM, 77) == 1f;
    }

    private static void RandomEvent(long id, long minFloor, long maxFloor, long next = -1) =>
        StaticDataInterface.RandomEvent.mDatas[id] = new GameRandomEventData
        {
            id = id, eventGroupType = RandomEventGroupType.GROUP_2, minFloor = minFloor, maxFloor = maxFloor, maxDiffcultyLevel = 9, nextEventId = next,
        };

    [Fact]
    public void An_owner_keeps_its_drawn_event_across_floors_until_it_is_cleared()
    {
        // Each event fits one floor only, so the floor decides the draw and chance plays no part.
        RandomEvent(1, 1, 1);
        RandomEvent(2, 2, 2);
        var host = GameManager.Instance!;
        Assert.Equal(1, host.GetRandomEventData(RandomEventGroupType.GROUP_2, 40).id);
        BattleModel.Instance!.P_curMapFloor = 2;
        // Owner 40 still gets event 1 although floor 2 is outside its range: a remembered event is
        // returned without a new floor check. Owner 41 has none and draws event 2.
        Assert.Equal(1, host.GetRandomEventData(RandomEventGroupType.GROUP_2, 40).id);
        Assert.Equal(2, host.GetRandomEventData(RandomEventGroupType.GROUP_2, 41).id);

        var unit = At(1, 1);
        // Stores event 1 as if this unit had drawn it on the first floor, so the later draw of
        // event 2 proves that the action cleared the entry.
        BattleModel.Instance.randomEventUnitSpecialIds[unit.P_uniqueId] = 1;
        Assert.True(RunOn(unit, Act(new ActionClearRandomEventSpecialID { eventGroupType = RandomEventGroupType.GROUP_2 })));
        Assert.Equal(2, host.GetRandomEventData(RandomEventGroupType.GROUP_2, unit.P_uniqueId).id);
    }

    [Fact]
    public void A_named_next_event_fixes_the_next_draw_and_a_missing_one_or_an_empty_group_fails()
    {
        RandomEvent(1, 1, 1, next: 7);
        var host = GameManager.Instance!;
        Assert.Equal(1, host.GetRandomEventData(RandomEventGroupType.GROUP_2, 40).id);
        // A different owner asks, and the successor named by the first draw still applies. Event 7
        // is not in the table, so the draw throws and does not fall back to another event.
        Assert.Equal("获取随机事件:指定事件不存在：7",
            Assert.Throws<EventDataException>(() => host.GetRandomEventData(RandomEventGroupType.GROUP_2, 41)).Message);
        Assert.Equal("获取随机事件：不存在GROUP_3",
            Assert.Throws<EventDataException>(() => host.GetRandomEventData(RandomEventGroupType.GROUP_3, 41)).Message);
    }

    /// <summary>
    /// The hero's turn ends in both cases; only the game status differs, since a finished game must
    /// not go back to waiting for a map.
    /// </summary>
    [Theory]
    [InlineData(GameManager.GameStatus.ENEMY_ROUND, GameManager.GameStatus.WAIT_NEXT_MAP)]
    [InlineData(GameManager.GameStatus.GAME_OVER, GameManager.GameStatus.GAME_OVER)]
    public void Entering_the_next_floor_ends_the_heros_round_unless_the_game_is_over(GameManager.GameStatus before, GameManager.GameStatus after)
    {
        var hero = HeroAt(0, 0);
        hero.unitStatus = UnitStatus.IDLE;
        GameManager.Instance!.gameStatus = before;
        Assert.True(RunOn(hero, Act(new ActionEntryNextLayer())));
        Assert.Equal((after, UnitStatus.WAIT_NEXT_ROUND), (GameManager.Instance.gameStatus, hero.unitStatus));
    }

    /// <summary>
    /// These names must match the arms of the switch below. "refreshShop" has no arm of its own and
    /// lands in the default one, as any unlisted name would.
    /// </summary>
    public static TheoryData<string> OnceCases => new() { "moveMap", "guide", "openUi", "commitProp", "noSmallGame", "noDialog", "refreshShop" };

    [Theory]
    [MemberData(nameof(OnceCases))]
    public void Hooks_without_their_widget_hand_back_once_and_the_run_goes_on(string kind)
    {
        // This row exists but names a dialog that cannot be found, while "MISSING" has no row at
        // all. The two failures are tested separately.
        StaticDataInterface.SmallGame.mDatas.Add(new Static_SmallGame_t(new() { ["id"] = "GUESS", ["describe"] = "", ["name"] = "NoSuchDialog" }));
        StaticDataInterface.SmallGame.mDatas.Add(new Static_SmallGame_t(new() { ["id"] = "RefreshShop", ["describe"] = "", ["name"] = "" }));
        // The option writes 3 to key 5, so reading 0 later means that it was not run.
        var option = new OptionItem { events = [Act(new ActionOperationParameterResetNever { key = 5, operatorType = OperatorType.EQUAL, numberValue = Number(3) })] };
        ActionBase action = kind switch
        {
            "moveMap" => Act(new ActionMoveMap()),
            "guide" => Act(new ActionGuide()),
            "openUi" => Act(new ActionOpenUI()),
            "commitProp" => Act(new ActionCommitPropBranch { options = [option] }),
            "noSmallGame" => Act(new ActionSmallGame { smallGameId = "MISSING", options = [option] }),
            "noDialog" => Act(new ActionSmallGame { smallGameId = "GUESS", options = [option] }),
            _ => Act(new ActionSmallGame { smallGameId = "RefreshShop", options = [option] }),
        };
        Assert.True(RunOn(At(1, 1), action));
        // Only the shop's refresh runs an option.
        Assert.Equal(kind == "refreshShop" ? 3f : 0f, UserModel.Instance.variableData!.GetParameter(ParameterResetType.NEVER, 5));
        if (kind == "noSmallGame") Assert.Contains("找不到小游戏：MISSING", Logs.Errors);
    }
}
