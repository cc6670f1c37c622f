/*
 * Checks that opening an offer is guarded against stray input. Both tests place an offering item,
 * fix its record and use the prop through the host, the way the board does, instead of calling
 * Open. The first taps the close button before and after the FreshCover node is gone; the second
 * uses the same prop twice and follows which dialog is alive.
 */
using Engine.Core;
using Game;

namespace Board.Tests;

/// <summary>An offer is not lost to input meant for the board: a fresh offer's first taps, a second offer, a held key.</summary>
[Collection("Static")]
public class OfferGuardTests : OfferFixture
{
    /// <summary>
    /// The fields are split by bars, and entrysN belongs to the weapon at index N: 3002 has 301,
    /// 3003 has 302 and 303, and 3004 has none. The refresh count is put in front where the record
    /// is written.
    /// </summary>
    private const string Weapons = "dataIds=3002,3003,3004|entrys0=301|entrys1=302,303|entrys2=";

    [Theory]
    [InlineData(nameof(SelectWeaponDialog), PropType.CALL_WEAPON)]
    [InlineData(nameof(SelectSoulWeaponDialog), PropType.CALL_SOUL_WEAPON)]
    [InlineData(nameof(SelectSkillDialog), PropType.SKILL_BOOK)]
    [InlineData(nameof(SelectReelDialog), PropType.CALL_REEL)]
    public void A_tap_in_an_offers_first_half_second_was_meant_for_the_board_and_closes_nothing(string dialogName, PropType kind)
    {
        OfferingItem(kind);
        // Each kind reads its own record key. A fixed offer keeps the roll out of the test.
        var (key, offered) = kind switch
        {
            PropType.CALL_WEAPON => (Constant.RANDOM_WEAPON, Weapons),
            PropType.CALL_SOUL_WEAPON => (Constant.RANDOM_SOULWEAPON, "dataIds=41,42,43"),
            PropType.SKILL_BOOK => (Constant.RANDOM_SKILL, "dataIds=2003,2004,2005"),
            _ => (Constant.RANDOM_REEL, "dataIds=24,27|attackEdDataIds=24"),
        };
        Record(key, "refreshCount=0|" + offered);
        Host.UseProp(StaticDataInterface.PropData.GetDataByID(7100 + (int)kind));
        Step();
        var dialog = World.FindAll<BaseDialog>().Single(d => d.GetType().Name == dialogName);
        // The templates differ in the case of this node's name.
        var close = dialog.Node.FindDescendant("close") ?? dialog.Node.FindDescendant("Close")!;

        // The attack button lay under the close: the player still tapping it has not seen the offer.
        Tap(close);
        Assert.False(dialog.IsDestroyed || dialog.Node.IsDestroying);

        // Waits for the cover to go instead of for a fixed time, then repeats the same tap, so the
        // cover is the only thing that changed.
        StepUntil(() => dialog.Node.FindDescendant("FreshCover") is null, 120);
        Tap(close);
        Assert.True(dialog.IsDestroyed || dialog.Node.IsDestroying);
    }

    [Fact]
    public void A_second_offer_waits_for_the_first_without_an_error_and_opens_once_it_is_closed()
    {
        OfferingItem(PropType.CALL_WEAPON);
        Record(Constant.RANDOM_WEAPON, "refreshCount=0|" + Weapons);
        var chest = StaticDataInterface.PropData.GetDataByID(7100 + (int)PropType.CALL_WEAPON);
        Host.UseProp(chest);
        Step();
        var first = World.Find<SelectWeaponDialog>()!;

        Host.UseProp(chest);
        Step(3);
        // Three steps give a second dialog the time to appear if it were not held back.
        Assert.Single(World.FindAll<SelectWeaponDialog>(), d => !d.IsDestroyed);
        Assert.DoesNotContain(Logs.Errors, e => e.StartsWith("dialog exist", StringComparison.Ordinal));

        first.ButtonEvent("close");
        Step(3);
        // The first may still be on its way out here, so dialogs being destroyed are left out of
        // the count.
        var second = Assert.Single(World.FindAll<SelectWeaponDialog>(), d => !d.IsDestroyed && !d.Node.IsDestroying);
        Assert.NotSame(first, second);
        Assert.DoesNotContain(Logs.Errors, e => e.StartsWith("dialog exist", StringComparison.Ordinal));
    }
}
