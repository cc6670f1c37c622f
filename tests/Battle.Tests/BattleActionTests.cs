/*
 * Scripted actions are run through the event manager as a unit's events, and the tests check both
 * their effect and that control comes back to the run afterwards. RunOn does this by adding a
 * marker action behind the ones under test; only if each of them hands back is the marker's
 * parameter written. The item tests first fill the loot tables with ItemTables and read the
 * results from the room through Items. The random event tests also ask the game manager directly,
 * since draws are remembered between calls. Tables and models are static, so the order of the
 * set-up matters.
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
        // Fresh variables for each run, so a 1 under key 77 cannot be left over from an earlier
        // call. This also clears what earlier runs wrote, so a test has to read its parameters
        // before it calls RunOn again.
        UserModel.Instance.variableData = new VariableData();
        RunToEnd(EventExecManager.GetInstance().ExecEvent(owner, owner, data, new EventTriggerInfo { ownerUnit = owner }));
        // Reaching the marker is not enough: the manager must also hold no event that is still
        // open.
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
        // The floor ranges do not overlap, so each floor has a single candidate and the draws need
        // no seed. Owner 40 draws event 1 on floor 1 and keeps it on floor 2, while owner 41,
        // drawing first on floor 2, gets event 2.
        RandomEvent(1, 1, 1);
        RandomEvent(2, 2, 2);
        var host = GameManager.Instance!;
        Assert.Equal(1, host.GetRandomEventData(RandomEventGroupType.GROUP_2, 40).id);
        BattleModel.Instance!.P_curMapFloor = 2;
        Assert.Equal(1, host.GetRandomEventData(RandomEventGroupType.GROUP_2, 40).id);
        Assert.Equal(2, host.GetRandomEventData(RandomEventGroupType.GROUP_2, 41).id);

        var unit = At(1, 1);
        // The kept draw is planted by hand under the unit's unique id. Event 1 does not fit floor
        // 2, so getting event 2 after the action proves that the entry was cleared and drawn anew.
        BattleModel.Instance.randomEventUnitSpecialIds[unit.P_uniqueId] = 1;
        Assert.True(RunOn(unit, Act(new ActionClearRandomEventSpecialID { eventGroupType = RandomEventGroupType.GROUP_2 })));
        Assert.Equal(2, host.GetRandomEventData(RandomEventGroupType.GROUP_2, unit.P_uniqueId).id);
    }

    [Fact]
    public void A_named_next_event_fixes_the_next_draw_and_a_missing_one_or_an_empty_group_fails()
    {
        // Owner 40's draw of event 1 fixes event 7 for the next draw, even though another owner
        // makes it. No row 7 exists, so that draw throws. The messages are compared whole,
        // including the different colons after their first words.
        RandomEvent(1, 1, 1, next: 7);
        var host = GameManager.Instance!;
        Assert.Equal(1, host.GetRandomEventData(RandomEventGroupType.GROUP_2, 40).id);
        Assert.Equal("获取随机事件:指定事件不存在：7",
            Assert.Throws<EventDataException>(() => host.GetRandomEventData(RandomEventGroupType.GROUP_2, 41)).Message);
        Assert.Equal("获取随机事件：不存在GROUP_3",
            Assert.Throws<EventDataException>(() => host.GetRandomEventData(RandomEventGroupType.GROUP_3, 41)).Message);
    }

    /// <summary>
    /// Only the game's status differs between the rows: GAME_OVER is kept, anything else shown here
    /// becomes WAIT_NEXT_MAP. The hero ends in WAIT_NEXT_ROUND in both, and the run goes on in
    /// both.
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
    /// The names select an arm of the switch in the test below. Its last arm is the default, so a
    /// name added here without its own arm would run the shop refresh.
    /// </summary>
    public static TheoryData<string> OnceCases => new() { "moveMap", "guide", "openUi", "commitProp", "noSmallGame", "noDialog", "refreshShop" };

    [Theory]
    [MemberData(nameof(OnceCases))]
    public void Hooks_without_their_widget_hand_back_once_and_the_run_goes_on(string kind)
    {
        // Three ways a small game can turn out: GUESS has a row but names a dialog that does not
        // exist, RefreshShop has a row and no dialog name, and MISSING has no row at all.
        StaticDataInterface.SmallGame.mDatas.Add(new Static_SmallGame_t(new() { ["id"] = "GUESS", ["describe"] = "", ["name"] = "NoSuchDialog" }));
        StaticDataInterface.SmallGame.mDatas.Add(new Static_SmallGame_t(new() { ["id"] = "RefreshShop", ["describe"] = "", ["name"] = "" }));
        // Writes 3 under key 5 when it runs, so the value tells whether an action took its option;
        // an unwritten parameter reads 0.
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
        if (kind == "noSmallGame") Assert.Contains(LogTexts.SmallGameNotFound + "MISSING", Logs.Errors);
    }

    /// <summary>
    /// Takes map coordinates, with the room's offset included, unlike At and HeroAt: (14, 22) is
    /// the room's cell (4, 2).
    /// </summary>
    private static PositionValueCustomNumber Cell(float x, float y) =>
        new() { getPostionValueType = GetPostionValueType.CUSTOM_NUMBER, x = Number(x), y = Number(y) };

    private void ItemTables()
    {
        // The drop row leads to the loot row, which offers props 7001 and 7002 at a price from 20
        // to 30. The files must be written before Init reads them, and both props need a data row
        // for the item to be built from.
        WriteTable("ItemRandom.csv", "id,itemType,quality,minPrice,maxPrice,describe,itemIds,expendItemIds", "ITEM_PROPS,6,2,20,30,,7001;7002,");
        WriteTable("Drop.csv", "id,describe,itemGroup,widget,maxNum,gold,goldRate,magicStone,magicStoneRate", "DROP_PROPS,,ITEM_PROPS,100,1,0,0,0,0");
        StaticDataInterface.ItemRandom.Init();
        StaticDataInterface.Drop.Init();
        foreach (var id in new long[] { 7001, 7002 })
            StaticDataInterface.PropData.mDatas.Add(id, new GamePropData { id = id, qualityType = QualityType.GREEN, baseProperty = new() });
        Streams(BattleModel.Instance!);
    }

    /// <summary>
    /// Built anew from the room at each use, so it shows the items as they are after the latest
    /// run.
    /// </summary>
    private List<GameItem> Items => Room.gameItems.Values.ToList();

    [Fact]
    public void An_item_from_a_loot_row_is_priced_from_the_shared_generator_within_the_row_and_carries_no_drop()
    {
        ItemTables();
        var owner = At(0, 0);
        for (var seed = 0; seed < 12; seed++)
        {
            Engine.Randomness.Rng.Seed(seed);
            Assert.True(RunOn(owner, Act(new ActionCreateItem { dataId = "ITEM_PROPS", position = Cell(14, 22), isBuy = true })));
        }
        Assert.Equal(12, Items.Count);
        Assert.All(Items, item => Assert.InRange(item.mPrice, 20, 30));
        Assert.All(Items, item => Assert.Equal("", item.mDropID));
        // InRange accepts both ends, and this shows that the upper price is really reached, so the
        // row's maximum is inclusive. It depends on the twelve seeds above; changing their number
        // may lose the 30.
        Assert.Contains(Items, item => item.mPrice == 30);
        // The run's streams keep their places: only the loot pick draws on one.
        Assert.Equal(0, BattleModel.Instance!.randmonNumberIndexs![RandomNumberType.DROP]);

        // An unknown row makes no item, yet the run still reaches its marker.
        Assert.True(RunOn(owner, Act(new ActionCreateItem { dataId = "NO_ROW", position = Cell(14, 22) })));
        Assert.Equal(12, Items.Count);
    }

    [Fact]
    public void A_special_item_is_its_id_in_decimal_at_price_nothing_even_for_sale()
    {
        ItemTables();
        Assert.True(RunOn(At(0, 0), Act(new ActionCreateSpecialItem { databaseType = DatabaseType.PROP, dataId = 7002, position = Cell(14, 22), isBuy = true })));
        var item = Assert.Single(Items);
        // The price is 0 and the price display stays hidden although isBuy is set; the numeric id
        // 7002 is stored as text.
        Assert.Equal(("7002", 0L, "", 14L, 22L), (item.mMapItem!.dataId, item.mPrice, item.mDropID, item.mMapX, item.mMapY));
        Assert.False(item.mNumCtrl!.Node.ActiveSelf);
    }

    [Fact]
    public void A_room_refresh_rolls_again_only_the_items_that_came_from_a_drop()
    {
        ItemTables();
        // The weapon stream, which props draw on, gives the first prop, then the second.
        BattleModel.Instance!.randomNumber![1] = 1;
        var owner = At(0, 0);
        // Both items start as 7001, one from a drop and one placed by id. After the refresh only
        // the first has become 7002, the stream's second pick, so the two kinds can be told apart.
        Assert.True(RunOn(owner, Act(new ActionCreateDropItems { dataId = "DROP_PROPS", position = Cell(12, 21), isBuy = true })));
        Assert.True(RunOn(owner, Act(new ActionCreateSpecialItem { databaseType = DatabaseType.PROP, dataId = 7001, position = Cell(16, 23) })));
        Assert.Equal(["7001", "7001"], Items.Select(i => i.mMapItem!.dataId));

        Assert.True(RunOn(owner, Act(new ActionRefreshRoomItems())));

        Assert.Equal(["7002", "7001"], Items.Select(i => i.mMapItem!.dataId));
        // The item's prop data must follow its new id, not only the id on the map.
        Assert.Equal(7002, Items[0].mGamePropData!.id);
    }

    [Fact]
    public void Making_a_unit_or_giving_an_item_goes_on_once_its_routine_has_ended()
    {
        var owner = At(0, 0);
        var summoned = Define(1190, GroupType.FRIEND);
        // The half-second delay on the unit's load event keeps its creation routine open, which
        // gives the test a moment when the unit exists but the run has not moved on.
        summoned.eventDatas = [Listener(new EventTriggerTypeBase { eventTriggerType = EventTriggerType.EVENT_LOAD }, Delay(0.5f))];
        StaticDataInterface.Weapons.mDatas.Add(3001, new GameWeaponData { id = 3001, baseProperty = new() });
        var marker = Act(new ActionOperationParameterResetRoom { key = 77, operatorType = OperatorType.EQUAL, numberValue = Number(1) });
        UserModel.Instance.variableData = new VariableData();
        var data = new EventData
        {
            events = [Act(new ActionCreateUnit { unitDataId = 1190, position = Cell(13, 21) }), Act(new ActionGetItem { databaseType = DatabaseType.WEAPON, dataId = 3001 }), marker],
        };

        // Started by hand instead of through RunOn, which would run to the end and hide the state
        // in between.
        var running = Host.StartRoutine(EventExecManager.GetInstance().ExecEvent(owner, owner, data, new EventTriggerInfo { ownerUnit = owner }));
        Step(10);

        var unit = Room.gameUnits.Values.Single(u => u.P_dataId == 1190);
        Assert.Equal((owner.P_uniqueId, V(13, 21)), (unit.P_parentUniqueId, unit.position));
        // The unit already stands on its cell with the owner as its parent, but the marker is
        // unwritten: the run is still waiting for the load event.
        Assert.Equal(0f, UserModel.Instance.variableData.GetParameter(ParameterResetType.ROOM, 77));
        StepUntil(() => running.IsDone, 120);
        Assert.Equal(1f, UserModel.Instance.variableData.GetParameter(ParameterResetType.ROOM, 77));
        Assert.Equal(3001, BattleModel.Instance!.weaponInfo?.data?.id);
        Assert.True(EventExecManager.GetInstance().IsAllEventFinished());
    }
}
