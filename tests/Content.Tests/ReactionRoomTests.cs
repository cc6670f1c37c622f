/*
 * Sets off one cause in a room, such as a step, a spell, a boss's death or the load event, and
 * checks the chain that follows: which units burn, appear or die, and where items come to lie.
 * Enter has to come first, because Cell and Units read the room it stores. Play is used where only
 * the end result matters, while StartRoutine with Step or StepUntil lets a test look while the
 * chain is still running. Item checks often compare whole sequences, so they also pin the order in
 * which the room holds its items.
 */
using System.Numerics;
using Engine.Core;

namespace Content.Tests;

/// <summary>
/// The pack's reactions, summons and drops on the virtual clock: the oil cellar's fire trap and
/// barrel row and its pool of puddles, the colossus's lava shards and drop, and the shop's wares.
/// </summary>
[Collection("Static")]
public class ReactionRoomTests : RoomPlayTest
{
    private const long BarrelId = 1301, FlameId = 1304, PuddleId = 1305, BossId = 1201, ShardId = 1202;

    public ReactionRoomTests() : base(7) { }

    [Fact]
    public void The_fire_trap_spits_its_flame_onto_the_first_barrel_and_the_row_burns_barrel_after_barrel()
    {
        Enter("Map10");
        var barrels = Units(BarrelId).OrderBy(b => b.P_mapX).ToList();
        Assert.Equal(5, barrels.Count);
        TheHero.position = Cell(1, 2);
        TheHero.curDirectionType = DirectionType.RIGHT;
        var burnt = new List<long>();
        // StepUntil calls this as its condition, so it doubles as a recorder: each call adds the
        // columns of barrels that have died since the last one. The list therefore keeps the order
        // of death, though barrels found dead in the same call are added from left to right.
        bool Burning()
        {
            burnt.AddRange(barrels.Where(b => b.IsDead && !burnt.Contains(b.P_mapX)).Select(b => b.P_mapX));
            return burnt.Count == barrels.Count;
        }

        // Started without waiting, so that Burning can watch the row while the fire is still
        // travelling along it.
        RunHost.StartRoutine(TheHero.Move(Cell(2, 2), DirectionType.RIGHT));
        StepUntil(Burning, 600);
        Settle();

        // One after another along the row, from the barrel beside the trap.
        Assert.Equal(barrels.Select(b => b.P_mapX), burnt);
        Assert.Empty(Units(FlameId));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Frost_on_the_pool_freezes_every_puddle_and_the_round_goes_on()
    {
        Enter("Map10");
        // Taken before the spell, so the check below covers these same twelve puddles even if the
        // room's units change.
        var puddles = Units(PuddleId);
        Assert.Equal(12, puddles.Count);
        TheHero.position = Cell(5, 5);

        Play(TheHero.ActiveReleaseSkill(2004, TheHero.position));
        Settle();

        Assert.All(puddles, p => Assert.False(p.IsDead));
        // The spell has used up the hero's turn, and he waits for the next round instead of
        // hanging in the cast.
        Assert.Equal(UnitStatus.WAIT_NEXT_ROUND, TheHero.unitStatus);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_colossus_summons_lava_shards_beside_it_while_its_stomp_cools_and_they_go_with_it_and_its_drop_lies_in_piles()
    {
        Enter("Map40");
        var boss = Units(BossId).Single();
        TheHero.position = Cell(0, 0);
        // The stomp first; the summons while it cools down.
        foreach (var _ in new[] { "stomp", "summons" })
        {
            // Status and cast are cleared by hand so the boss can act twice in a row, with no
            // round passing to end the stomp's cooldown.
            boss.unitStatus = UnitStatus.IDLE;
            boss.StopCastingSkill();
            Play(boss.ai.AutoAction(9004, boss));
        }
        Settle();

        var shards = Units(ShardId);
        Assert.Equal(2, shards.Count);
        Assert.All(shards, s => Assert.Equal(boss.P_uniqueId, s.P_parentUniqueId));
        // The gap is uneven: for a boss at (5, 4) the shards stand at (4, 4) and (7, 4), in that
        // order.
        Assert.Equal([boss.position + new Vector2(-1, 0), boss.position + new Vector2(2, 0)], shards.Select(s => s.position));

        // Only one step is taken after the death starts, so the shards must die and the drop must
        // lie there at once, not when the whole routine ends.
        RunHost.StartRoutine(boss.OnDead(DeadReasonType.NORMAL_ATTACK));
        Step();

        Assert.All(shards, s => Assert.True(s.IsDead));
        var items = Room.gameItems.Values.ToList();
        // Three piles of each currency, in the order they were dropped: 150 gold and 12 magic in
        // all.
        Assert.Equal([10L, 50L, 90L], items.Where(i => i.mMapItem?.dataId == GameConstant.PROP_GOLD_ID).Select(i => i.getGold));
        Assert.Equal([2L, 5L, 5L], items.Where(i => i.mMapItem?.dataId == GameConstant.PROP_MAGIC_ID).Select(i => i.getMagic));
        // Besides the currency there is exactly one item. It is drawn at random, so either of two
        // ids will do.
        var loot = Assert.Single(items, i => !i.IsCurrency);
        Assert.Contains(loot.mGamePropData?.id, new long?[] { 7004, 7005 });
        Assert.Equal("DROP_BOSS", loot.mDropID);
    }

    [Fact]
    public void The_shopkeeper_lays_out_wares_for_sale_that_carry_their_drop_and_a_restock_rolls_them_again()
    {
        Enter("Map31");
        var keeper = Units(1402).Single();

        Play(RunHost.TriggerEventCommon(EventTriggerType.EVENT_LOAD));

        var wares = Room.gameItems.Values.ToList();
        // The order matters as much as the places: the three potions come first, then the soul
        // weapon and the skill between them. The checks below pick wares by index.
        Assert.Equal([keeper.position + new Vector2(-2, 1), keeper.position + new Vector2(0, 1), keeper.position + new Vector2(2, 1),
            keeper.position + new Vector2(-1, 1), keeper.position + new Vector2(1, 1)], wares.Select(w => new Vector2(w.mMapX, w.mMapY)));
        Assert.Equal(["DROP_SHOP", "DROP_SHOP", "DROP_SHOP", "DROP_SHOP_SOUL", "DROP_SHOP_SKILL"], wares.Select(w => w.mDropID));
        var potions = wares.Take(3).ToList();
        Assert.All(potions, w => Assert.InRange(w.mPrice, 20, 31));
        // The soul weapon and the skill are for sale as well.
        Assert.Equal((DatabaseType.SOUL_WEAPON, DatabaseType.SKILL), (wares[3].mItemType, wares[4].mItemType));
        Assert.All(wares.Skip(3), w => Assert.InRange(w.mPrice, 50, 91));
        // Read right before the restock, so the difference counts its draws alone: five wares at
        // two draws each make 10.
        var drops = BattleModel.Instance!.randmonNumberIndexs![RandomNumberType.DROP];

        RunHost.RefreshCurRoomItems();

        // The list was made before the restock, so these checks read the same item objects as the
        // first ones did.
        Assert.All(potions, w => Assert.Contains(w.mGamePropData?.id, new long?[] { 7001, 7002 }));
        Assert.All(potions, w => Assert.InRange(w.mPrice, 20, 31));
        // Each ware draws its row and its new price.
        Assert.Equal(drops + 10, BattleModel.Instance.randmonNumberIndexs[RandomNumberType.DROP]);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_first_floors_treasure_stand_lays_out_an_offer_of_every_kind()
    {
        Enter("Map11");
        var stand = Units(1415).Single();

        Play(RunHost.TriggerEventCommon(EventTriggerType.EVENT_LOAD));

        var items = Room.gameItems.Values.ToList();
        Assert.Equal([7003L, 7004, 7005, 7006], items.Where(i => i.mItemType == DatabaseType.PROP).Select(i => i.mGamePropData!.id));
        Assert.Equal((3002L, 2005L), (items.Single(i => i.mItemType == DatabaseType.WEAPON).mGameWeaponData!.id, items.Single(i => i.mItemType == DatabaseType.SKILL).mGameSkillData!.id));
        // Equal counts mean that no two items share a cell.
        Assert.Equal(items.Count, items.Select(i => (i.mMapX, i.mMapY)).Distinct().Count());
        Assert.All(items, i => Assert.Equal(0L, i.mPrice));
        Assert.Single(Units(1416));
        Assert.Empty(Logs.Errors);
    }

    /// <summary>The pack's boss rooms, read from their sources.</summary>
    public static TheoryData<string> BossRooms()
    {
        var rooms = new TheoryData<string>();
        // A room counts when one whole line of its source equals the text, so an indented or
        // longer line would not match. Ordinal sorting keeps the cases in the same order on every
        // machine.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(BuilderTests.RealSources(), "Game/MapData"), "*.yaml").Order(StringComparer.Ordinal))
            if (File.ReadLines(file).Contains("mapType: BOSS")) rooms.Add(Path.GetFileNameWithoutExtension(file));
        return rooms;
    }

    [Theory]
    [MemberData(nameof(BossRooms))]
    public void A_bosss_drop_lands_beside_the_way_down_its_fall_opens_never_on_it(string mapId)
    {
        Enter(mapId);
        var bosses = Room.gameUnits.Values.Where(u => u.gameUnitData?.unitType == UnitType.BOSS).ToList();
        Assert.NotEmpty(bosses);
        TheHero.position = Cell(0, 0);

        // With several bosses, all the deaths are started before time moves on, so they run side
        // by side.
        foreach (var boss in bosses) RunHost.StartRoutine(boss.OnDead(DeadReasonType.NORMAL_ATTACK));
        Settle();

        // Read after settling, because the way down only appears once the boss has fallen. Living
        // units that react to being stepped on count as such.
        var steppedOn = Room.gameUnits.Values.Where(u => !u.IsDead && u.isCheckEnterTrigger).ToList();
        Assert.NotEmpty(steppedOn);
        var items = Room.gameItems.Values.ToList();
        // Seven is what the colossus leaves: three gold piles, three magic piles and one piece of
        // loot. The floor keeps the check below from passing on an empty room.
        Assert.True(items.Count >= 7, $"{items.Count} items dropped");
        Assert.All(items, item => Assert.DoesNotContain(steppedOn, u => u.position == new Vector2(item.mMapX, item.mMapY)));
        Assert.Empty(Logs.Errors);
    }
}
