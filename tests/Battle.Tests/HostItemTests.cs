/*
 * Checks how the run host creates, offers and hands out items. The constructor writes small CSV
 * tables, loads them into the static data and resets the random streams, so each test knows which
 * draws a drop will consume. Drop tests call CreateDropItems and read the room's items back; the
 * later tests use a prop, grant a soul weapon or attach entries, and look for the opened dialog,
 * the log lines or a room parameter raised by a marker event. The expected numbers depend on
 * tables and streams being set before the host is called.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game;

namespace Board.Tests;

/// <summary>What the run host does with items: drops with their loot and piles, props used or offered, and weapons given to the hero.</summary>
[Collection("Static")]
public class HostItemTests : UnitFixture
{
    private readonly BattleModel _run;

    public HostItemTests()
    {
        _run = BattleModel.Instance!;
        // Both loot rows offer prop 7001, but ITEM_NONE also lists it under expendItemIds, which
        // leaves that row nothing to give. The file has to be written before Init reads it.
        WriteTable("ItemRandom.csv", "id,itemType,quality,minPrice,maxPrice,describe,itemIds,expendItemIds",
            "ITEM_POTION,6,2,20,30,,7001,", "ITEM_NONE,6,2,20,30,,7001,7001");
        StaticDataInterface.ItemRandom.Init();
        StaticDataInterface.PropData.mDatas.Add(7001, new GamePropData { id = 7001, qualityType = QualityType.GREEN, propType = PropType.PROPERTY, baseProperty = new() });
        Streams(_run);
    }

    private void Drops(params string[] rows)
    {
        WriteTable("Drop.csv", "id,describe,itemGroup,widget,maxNum,gold,goldRate,magicStone,magicStoneRate", rows);
        StaticDataInterface.Drop.Init();
    }

    private List<GameItem> Items => Room.gameItems.Values.ToList();

    /// <summary>
    /// Joins the amounts of the items whose map item has the given data id, in the order of the
    /// sequence, so a split such as "10,50,90" is checked for sizes and order together.
    /// </summary>
    private static string Piles(IEnumerable<GameItem> items, string pile, Func<GameItem, long> amount) =>
        string.Join(",", items.Where(i => i.mMapItem?.dataId == pile).Select(amount));

    /// <summary>
    /// Gold up to 100 and stones up to 10 stay in one pile. One more splits them: the first two
    /// piles are fixed at 10 and 50 gold, or 2 and 5 stones, and the third takes the rest, so 101
    /// gold leaves 101 - 60 = 41 and 12 stones leave 12 - 7 = 5.
    /// </summary>
    [Theory]
    [InlineData(150, 12, "10,50,90", "2,5,5")]
    [InlineData(101, 11, "10,50,41", "2,5,4")]
    [InlineData(100, 10, "100", "10")]
    public void A_drops_gold_and_stones_above_their_limits_come_in_three_piles_each_on_its_own_free_cell(int gold, int stones, string goldPiles, string stonePiles)
    {
        Drops($"DROP_RICH,,,,0,{gold},100,{stones},100");
        var centre = V(13, 22);

        Host.CreateDropItems(centre, "DROP_RICH", false);

        Assert.Equal(goldPiles, Piles(Items, GameConstant.PROP_GOLD_ID, i => i.getGold));
        Assert.Equal(stonePiles, Piles(Items, GameConstant.PROP_MAGIC_ID, i => i.getMagic));
        var cells = Items.Select(i => V(i.mMapX, i.mMapY)).ToList();
        Assert.Equal(cells.Count, cells.Distinct().Count());
        // The first lands on the centre; the rest off its row and column.
        Assert.Equal(centre, cells[0]);
        Assert.All(cells.Skip(1), c => Assert.True(c.X != centre.X && c.Y != centre.Y));
        Assert.All(Items, i => Assert.Equal(("DROP_RICH", 0L, true), (i.mDropID, i.mPrice, i.IsCurrency)));
    }

    [Theory]
    // The drop's roll 0 picks the loot row; the price draw 11 gives 20 + 11 % 12 = 31, one above the row's highest.
    [InlineData(true, 31)]
    [InlineData(false, 0)]
    public void The_loot_carries_its_drop_and_a_price_drawn_up_to_one_above_its_rows_highest(bool isBuy, long price)
    {
        Drops("DROP_LOOT,,ITEM_POTION,100,1,0,0,0,0");
        Streams(_run, 0, 11);

        Host.CreateDropItems(V(12, 21), "DROP_LOOT", isBuy);

        var loot = Assert.Single(Items);
        Assert.Equal((DatabaseType.PROP, 7001L, "DROP_LOOT", price), (loot.mItemType, loot.mGamePropData?.id, loot.mDropID, loot.mPrice));
        // Two draws are used in both cases: a drop that is not for sale still draws its price and
        // then carries 0, so isBuy does not shift the later draws of the stream.
        Assert.Equal(2, _run.randmonNumberIndexs![RandomNumberType.DROP]);
    }

    [Fact]
    public void A_loot_roll_that_finds_nothing_makes_no_item_but_still_draws_its_price_and_the_gold_comes()
    {
        Drops("DROP_EMPTY,,ITEM_NONE,100,1,5,100,0,0");

        Host.CreateDropItems(V(12, 21), "DROP_EMPTY", true);

        var pile = Assert.Single(Items);
        Assert.Equal((GameConstant.PROP_GOLD_ID, 5L), (pile.mMapItem!.dataId, pile.getGold));
        Assert.Contains(LogTexts.DropGivesNothing + "DROP_EMPTY", Logs.Warnings);
        // The loot roll, its price and the gold's chance.
        Assert.Equal(3, _run.randmonNumberIndexs![RandomNumberType.DROP]);
        // An empty item id yields null instead of an item.
        Assert.Null(Host.CreateGameItem(V(12, 21), "", false, DatabaseType.PROP, "DROP_X", 0));
    }

    /// <summary>
    /// The class names matter: Dialog registers each template under its type's name, and the
    /// offering test compares that same name with the dialog that opened.
    /// </summary>
    public sealed class SelectWeaponDialog : BaseDialog;
    public sealed class SelectSoulWeaponDialog : BaseDialog;
    public sealed class SelectSkillDialog : BaseDialog;
    public sealed class SelectReelDialog : BaseDialog;

    /// <summary>
    /// Registers a factory under the dialog's path, so that opening it builds a bare node with a
    /// rectangle and the component, with no real layout behind it.
    /// </summary>
    private static void Dialog<T>() where T : BaseDialog, new() => World.RegisterTemplate(Config.DIALOG_PATH_ROOT + typeof(T).Name, () =>
    {
        var node = new Node(typeof(T).Name);
        UiRect.Of(node);
        node.AddComponent<T>();
        return node;
    });

    /// <summary>
    /// Each prop kind maps to one dialog. The skill book's dialog gets no qualityType parameter,
    /// and the kind with value 9 opens nothing, so both the dialog and its quality are then
    /// expected to be null.
    /// </summary>
    [Theory]
    [InlineData(PropType.CALL_WEAPON, "SelectWeaponDialog", true)]
    [InlineData(PropType.CALL_SOUL_WEAPON, "SelectSoulWeaponDialog", true)]
    [InlineData(PropType.SKILL_BOOK, "SelectSkillDialog", false)]
    [InlineData(PropType.CALL_REEL, "SelectReelDialog", true)]
    [InlineData((PropType)9, null, false)]
    public void An_offering_prop_opens_its_choice_with_its_quality_and_stays_on_the_board_until_the_choice_takes_it(PropType kind, string? dialog, bool quality)
    {
        WithToasts();
        Special("ADD_SELECT_SKILL_COUNT", 0);
        Dialog<SelectWeaponDialog>();
        Dialog<SelectSoulWeaponDialog>();
        Dialog<SelectSkillDialog>();
        Dialog<SelectReelDialog>();
        var hero = HeroAt(2, 1);
        var prop = new GamePropData { id = 7003, name = "Chest", propType = kind, qualityType = QualityType.BLUE };
        StaticDataInterface.PropData.mDatas.Add(7003, prop);
        Host.CreateGameItem(hero.position, "7003", false, DatabaseType.PROP, "", 0);

        Host.UseProp(prop);

        var open = World.Find<BaseDialog>();
        Assert.Equal(dialog, open?.GetType().Name);
        Assert.Equal(quality ? (object)QualityType.BLUE : null, open?.GetParameter("qualityType"));
        // Using the prop does not remove its item from the room; opening the choice alone must not
        // consume it.
        Assert.Single(Items);
        Assert.Contains($"{LogTexts.PropUsed}{kind}, Id=Chest", Logs.Infos);
        // The fixture draws no pictures: the views' missing ones are its own.
        Assert.DoesNotContain(Logs.Errors, e => !e.StartsWith(LogTexts.PictureNotFound, StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_soul_weapon_still_runs_the_load_events_and_calls_back_once()
    {
        StaticDataInterface.SoulWeapons.mDatas.Add(41, new GameSoulWeaponData { id = 41, baseProperty = new() });
        // This first grant succeeds and makes weapon 41 owned, which is what causes the later
        // GetItem to be refused.
        Assert.True(_run.UpdateSoulWeapon(41));
        var owner = At(0, 0);
        // The marker increases the parameter instead of setting it, so a second run of the load
        // events would read 2 and fail the test.
        var marker = Act(new ActionOperationParameterResetRoom { key = 5, operatorType = OperatorType.INCREASE, numberValue = Number(1) });
        EventExecManager.GetInstance().AddEvent(owner, owner,
            [Listener(new EventTriggerTypeBase { eventTriggerType = EventTriggerType.EVENT_LOAD }, marker)], true);
        UserModel.Instance.variableData = new VariableData();
        var calls = 0;

        RunToEnd(Host.GetItem(DatabaseType.SOUL_WEAPON, 41, () => calls++));

        Assert.Equal(1, calls);
        Assert.Equal(1f, UserModel.Instance.variableData.GetParameter(ParameterResetType.ROOM, 5));
        Assert.Contains(LogTexts.SoulWeaponAlreadyOwned + "41", Logs.Warnings);
        Assert.Contains(LogTexts.ItemObtained + "SOUL_WEAPON, Id=41", Logs.Infos);
    }

    [Fact]
    public void New_entries_start_their_load_events_without_holding_the_caller()
    {
        StaticDataInterface.Weapons.mDatas.Add(3001, new GameWeaponData { id = 3001, baseProperty = new() });
        Assert.True(_run.UpdateWeapon(3001, null));
        var marker = Act(new ActionOperationParameterResetRoom { key = 6, operatorType = OperatorType.EQUAL, numberValue = Number(1) });
        // The delay before the marker keeps the load event unfinished when UpdateAttachEntry
        // returns. Without it the event could end at once, and the check that events are still
        // running would prove nothing.
        var entry = new GameAttachEntryData { id = 301, baseProperty = new(), eventDatas = [Listener(new EventTriggerTypeBase { eventTriggerType = EventTriggerType.EVENT_LOAD }, Delay(0.2f), marker)] };
        UserModel.Instance.variableData = new VariableData();

        Host.UpdateAttachEntry([entry]);

        Assert.Equal(301, Assert.Single(_run.weaponInfo!.attachEntrys!).attachEntryData!.id);
        Assert.False(EventExecManager.GetInstance().IsAllEventFinished());
        // Stepping the frames lets the delayed event finish; only then can the parameter set by
        // the marker be read.
        StepUntil(() => EventExecManager.GetInstance().IsAllEventFinished(), 120);
        Assert.Equal(1f, UserModel.Instance.variableData.GetParameter(ParameterResetType.ROOM, 6));
    }
}
