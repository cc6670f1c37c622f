/*
 * Plays a single step, spell or enemy action in three rooms and checks the buffs, deaths and items
 * that come of it. Enter has to come first, because Cell and Units read the room it stores.
 * Actions run through Play, and Settle then lets the queued events finish before the results are
 * read. The hero starts with 300 health and 100 mana from the base class, and a logged error fails
 * the test.
 */
using System.Numerics;
using Engine.Randomness;

namespace Content.Tests;

/// <summary>
/// The rooms of the later normal floors on the virtual clock: the webbed crypt's webs and hexer,
/// the guard's hall's ice, and the pack the traveller left with its scrolls and soul weapon.
/// </summary>
[Collection("Static")]
public class ReachRoomTests : RoomPlayTest
{
    private const long IceId = 1306, HexerId = 1110, PackId = 1430;

    public ReachRoomTests() : base(4)
    {
        // The base constructor has already set up the run, so the seed fixes only the draws made
        // after it. xUnit builds a new instance for each test, so each starts from the same seed.
        Rng.Seed(3);
    }

    [Fact]
    public void A_web_holds_the_hero_fast_for_a_round()
    {
        Enter("Map13");
        TheHero.position = Cell(1, 2);
        TheHero.curDirectionType = DirectionType.RIGHT;

        // The hero is placed one cell short and walks in, because the test is of what stepping
        // onto the web does.
        Play(TheHero.Move(Cell(2, 2), DirectionType.RIGHT));
        Settle();

        // One layer of buff 6009 stops walking but leaves the normal attack free.
        Assert.Equal(1L, TheHero.buffInfos[6009].P_curLayerCount);
        Assert.False(TheHero.enableMove);
        Assert.True(TheHero.enableNormalAttack);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_hexer_numbs_the_heros_sword_arm_and_while_that_cools_seals_his_spells()
    {
        Enter("Map13");
        var hexer = Units(HexerId).Single();
        TheHero.position = hexer.position + new Vector2(-2, 0);

        // The words only label the two passes. Both make the same call, and the second brings the
        // other spell because the first is still cooling down.
        foreach (var _ in new[] { "numb", "seal" })
        {
            // Set back to idle by hand so the hexer can act twice without a round passing, which
            // could cool the first spell.
            hexer.unitStatus = UnitStatus.IDLE;
            Play(hexer.ai.AutoAction(9006, hexer));
            Settle();
        }

        Assert.True(TheHero.buffInfos.ContainsKey(6008));
        Assert.True(TheHero.buffInfos.ContainsKey(6007));
        Assert.False(TheHero.enableNormalAttack);
        Assert.False(TheHero.enableReleaseSkill);
        // Out of 300 health, at least one point was lost and the hero still lives.
        Assert.InRange(TheHero.P_curHP, 1, 299);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Fire_melts_a_block_of_ice_and_frost_leaves_it_standing()
    {
        Enter("Map12");
        // Sorted from left to right, so ice[0] is the block aimed at below and ice[1] the one that
        // must survive.
        var ice = Units(IceId).OrderBy(u => u.P_mapX).ToList();
        Assert.Equal(2, ice.Count);
        TheHero.position = Cell(4, 5);

        Play(TheHero.ActiveReleaseSkill(2004, TheHero.position));
        Settle();
        Assert.All(ice, i => Assert.False(i.IsDead));

        // Refilled so that the second spell does not depend on what the first one cost.
        TheHero.P_curMP = 100;
        Play(TheHero.ActiveReleaseSkill(2007, ice[0].position));
        Settle();

        Assert.True(ice[0].IsDead);
        Assert.False(ice[1].IsDead);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_travellers_pack_holds_a_blue_and_an_orange_scroll_whose_offers_carry_their_bonus_and_a_free_soul_weapon()
    {
        UserModel.Instance.AddUnlockSoulWeapon(4003);
        Enter("Map14");
        var pack = Units(PackId).Single();

        Play(RunHost.TriggerEventCommon(EventTriggerType.EVENT_LOAD));

        var items = Room.gameItems.Values.ToList();
        var scrolls = items.Where(i => i.mItemType == DatabaseType.PROP).ToList();
        Assert.Equal([7007L, 7008], scrolls.Select(i => i.mGamePropData!.id));
        Assert.Equal([pack.position + new Vector2(-1, 1), pack.position + new Vector2(1, 1)], scrolls.Select(i => new Vector2(i.mMapX, i.mMapY)));
        // Zip pairs by order: scroll 7007 with bonus 25, scroll 7008 with 26. The offer is stored
        // under the scroll's unique id and read back from there.
        foreach (var (scroll, bonus) in scrolls.Zip(["25", "26"]))
        {
            GameFunction.InitCallReelData(scroll.uniqueId, scroll.mGamePropData!.qualityType, 0);
            var offer = GameFunction.StringToDictionary(BattleModel.Instance!.PlayerPrefsGetString(Constant.RANDOM_REEL + scroll.uniqueId));
            Assert.Equal(bonus, offer["attackEdDataIds"]);
        }
        var soul = Assert.Single(items, i => i.mItemType == DatabaseType.SOUL_WEAPON);
        Assert.Contains(soul.mGameSoulWeaponData!.qualityType, new[] { QualityType.GREEN, QualityType.PURPLE });
        Assert.All(items, i => Assert.Equal(0L, i.mPrice));
        Assert.Empty(Logs.Errors);
    }
}
