/*
 * Checks that the text key a listener is filed under and the keys a firing builds have the same
 * form, since a listener is found by its exact key. On the listener's side GetEventHandler turns
 * each unit finder of a trigger into one identity. On the firing side the GameFunction methods
 * list one key for each identity a unit can be known by: its id, its tag, ANYONE_UNIT and its
 * group. Two tables hold the expected texts for the two sides, and the remaining tests cover pairs
 * of units and the culture. No event is run, so the class needs no fixture.
 */
using System.Globalization;

namespace Events.Tests;

/// <summary>Listener keys on both sides: what a listener is filed under, and what a firing builds.</summary>
public class KeyTests
{
    /// <summary>
    /// What the finder prints depends on the function: OWNER_ENTITY gives the owner id passed to
    /// GetEventHandler, PLAYER_ENTITY gives 1 whatever the owner is, and TRIGGER_ENTITY gives
    /// nothing.
    /// </summary>
    private static UnitFinderBase Function(UnitFinderFunctionType type) =>
        new UnitFinderByFunction { entityType = UnitFinderType.FUNCTION_GET, functionType = type };

    private static UnitFinderBase Group(GroupType group) => new UnitFinderByGroupType { entityType = UnitFinderType.GROUP_UNIT, groupType = group };

    private static UnitFinderBase Tag(long tag) => new UnitFinderByTagId { entityType = UnitFinderType.GET_BY_TAG, tagId = tag };

    private static UnitFinderBase Anyone => new UnitFinderByAnyone { entityType = UnitFinderType.ANYONE_UNIT };

    /// <summary>
    /// Columns are a label, the trigger, the owner id and the expected key. A missing finder, or
    /// one whose unit cannot be known at registration, leaves the text after "UNIT1=" empty and
    /// does not drop the part. Triggers with two finders write the acting unit as UNIT1 and the
    /// other as UNIT2, so "entry" with owner 57 ends in UNIT1=SELF and UNIT2=57.
    /// </summary>
    public static TheoryData<string, EventTriggerTypeBase, long, string> Registered => new()
    {
        { "kind only", new EventTriggerTypeBase { eventTriggerType = EventTriggerType.ROOM_CLEAR }, 57, "TRIGGER_TYPE=ROOM_CLEAR" },
        // The kind-only shape with a unit kind gives a key the battle never fires.
        { "attack, kind only", new EventTriggerTypeBase { eventTriggerType = EventTriggerType.ATTACK }, 1, "TRIGGER_TYPE=ATTACK" },
        { "hero's attacks", new EventTrggerTypeUnitAttack { eventTriggerType = EventTriggerType.ATTACK, unitFinder = Function(UnitFinderFunctionType.PLAYER_ENTITY) }, 57, "TRIGGER_TYPE=ATTACK&UNIT1=1" },
        { "owner's attacks", new EventTrggerTypeUnitAttack { eventTriggerType = EventTriggerType.ATTACK, unitFinder = Function(UnitFinderFunctionType.OWNER_ENTITY) }, 57, "TRIGGER_TYPE=ATTACK&UNIT1=57" },
        { "trigger unit: no identity", new EventTrggerTypeUnitDead { eventTriggerType = EventTriggerType.UNIT_DEAD, unitFinder = Function(UnitFinderFunctionType.TRIGGER_ENTITY) }, 57, "TRIGGER_TYPE=UNIT_DEAD&UNIT1=" },
        { "no filter", new EventTrggerTypeUnitMove { eventTriggerType = EventTriggerType.UNIT_MOVE }, 57, "TRIGGER_TYPE=UNIT_MOVE&UNIT1=" },
        { "by position: no identity", new EventTrggerTypeUnitBreak { eventTriggerType = EventTriggerType.UNIT_BREAK, unitFinder = new UnitFinderByPosition() }, 57, "TRIGGER_TYPE=UNIT_BREAK&UNIT1=" },
        { "tag 0 never fires", new EventTrggerTypeUnitDelete { eventTriggerType = EventTriggerType.UNIT_DELETE, unitFinder = Tag(0) }, 57, "TRIGGER_TYPE=UNIT_DELETE&UNIT1=TAG_0" },
        { "any attacker on an enemy", new EventTrggerTypeUnitAttacked { eventTriggerType = EventTriggerType.ATTACKED, attackUnitFinder = Anyone, attackedUnitFinder = Group(GroupType.ENEMY) }, 57, "TRIGGER_TYPE=ATTACKED&UNIT1=ANYONE_UNIT&UNIT2=ENEMY" },
        { "entry", new EventTrggerTypeUnitEntryTrigger { eventTriggerType = EventTriggerType.UNIT_ENTRY_TARGGER, entryUnitFinder = Group(GroupType.SELF), triggerUnitFinder = Function(UnitFinderFunctionType.OWNER_ENTITY) }, 57, "TRIGGER_TYPE=UNIT_ENTRY_TARGGER&UNIT1=SELF&UNIT2=57" },
        { "leave", new EventTrggerTypeUnitLeaveTrigger { eventTriggerType = EventTriggerType.UNIT_LEAVE_TARGGER, leaveUnitFinder = Tag(3), triggerUnitFinder = Anyone }, 57, "TRIGGER_TYPE=UNIT_LEAVE_TARGGER&UNIT1=TAG_3&UNIT2=ANYONE_UNIT" },
        { "any buff", new EventTrggerTypeUnitAddBuff { eventTriggerType = EventTriggerType.UNIT_ADD_BUFF, unitFinder = Function(UnitFinderFunctionType.OWNER_ENTITY), buffId = -1 }, 12, "TRIGGER_TYPE=UNIT_ADD_BUFF&UNIT1=12&BUFF=-1" },
        { "buff removed", new EventTrggerTypeUnitRemoveBuff { eventTriggerType = EventTriggerType.UNIT_REMOVE_BUFF, unitFinder = Group(GroupType.NONE), buffId = 305 }, 12, "TRIGGER_TYPE=UNIT_REMOVE_BUFF&UNIT1=NONE&BUFF=305" },
        // The group carries no flags attribute: a combined value prints its number on both sides.
        { "two groups", new EventTrggerTypeUnitAttack { eventTriggerType = EventTriggerType.ATTACK, unitFinder = Group(GroupType.ENEMY | GroupType.NEUTRAL) }, 1, "TRIGGER_TYPE=ATTACK&UNIT1=12" },
    };

    /// <summary>
    /// The key is compared as a whole string, so the order of the parts and the separators are
    /// fixed by this test as well as the values.
    /// </summary>
    [Theory]
    [MemberData(nameof(Registered))]
    public void A_listener_is_filed_under_its_kind_and_filters(string about, EventTriggerTypeBase trigger, long owner, string key) =>
        Assert.True(key == trigger.GetEventHandler(owner), about);

    /// <summary>
    /// Identities come in the order id, tag, ANYONE_UNIT, group, and tag 0 is left out, which is
    /// why a listener filed under TAG_0 is never met. With a buff, each identity is written first
    /// with the real buff id and then with -1 for any buff: three identities give six keys. When
    /// the fired buff is itself -1 the two would be the same key, so only three are built and no
    /// listener is met twice.
    /// </summary>
    public static TheoryData<string, Func<List<string>>, string[]> Fired => new()
    {
        { "kind only", () => GameFunction.GetEventHandler0(EventTriggerType.MY_ROUND), ["TRIGGER_TYPE=MY_ROUND"] },
        { "tag 0 dropped", () => GameFunction.GetEventHandler1(EventTriggerType.UNIT_DEAD, 57, 0, GroupType.ENEMY),
            ["TRIGGER_TYPE=UNIT_DEAD&UNIT1=57", "TRIGGER_TYPE=UNIT_DEAD&UNIT1=ANYONE_UNIT", "TRIGGER_TYPE=UNIT_DEAD&UNIT1=ENEMY"] },
        { "four identities", () => GameFunction.GetEventHandler1(EventTriggerType.ATTACK, 1, 4, GroupType.SELF),
            ["TRIGGER_TYPE=ATTACK&UNIT1=1", "TRIGGER_TYPE=ATTACK&UNIT1=TAG_4", "TRIGGER_TYPE=ATTACK&UNIT1=ANYONE_UNIT", "TRIGGER_TYPE=ATTACK&UNIT1=SELF"] },
        { "two groups print their number", () => GameFunction.GetEventHandler1(EventTriggerType.ATTACK, 9, 0, GroupType.ENEMY | GroupType.NEUTRAL),
            ["TRIGGER_TYPE=ATTACK&UNIT1=9", "TRIGGER_TYPE=ATTACK&UNIT1=ANYONE_UNIT", "TRIGGER_TYPE=ATTACK&UNIT1=12"] },
        { "buff then any buff", () => GameFunction.GetEventHandlerBuff1(EventTriggerType.UNIT_ADD_BUFF, 12, 0, GroupType.ENEMY, 305),
            ["TRIGGER_TYPE=UNIT_ADD_BUFF&UNIT1=12&BUFF=305", "TRIGGER_TYPE=UNIT_ADD_BUFF&UNIT1=12&BUFF=-1",
             "TRIGGER_TYPE=UNIT_ADD_BUFF&UNIT1=ANYONE_UNIT&BUFF=305", "TRIGGER_TYPE=UNIT_ADD_BUFF&UNIT1=ANYONE_UNIT&BUFF=-1",
             "TRIGGER_TYPE=UNIT_ADD_BUFF&UNIT1=ENEMY&BUFF=305", "TRIGGER_TYPE=UNIT_ADD_BUFF&UNIT1=ENEMY&BUFF=-1"] },
        { "any buff only once", () => GameFunction.GetEventHandlerBuff1(EventTriggerType.UNIT_REMOVE_BUFF, 12, 0, GroupType.ENEMY, -1),
            ["TRIGGER_TYPE=UNIT_REMOVE_BUFF&UNIT1=12&BUFF=-1", "TRIGGER_TYPE=UNIT_REMOVE_BUFF&UNIT1=ANYONE_UNIT&BUFF=-1", "TRIGGER_TYPE=UNIT_REMOVE_BUFF&UNIT1=ENEMY&BUFF=-1"] },
    };

    /// <summary>
    /// The factory is called a second time for the failure message, so it must give the same list
    /// on each call.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fired))]
    public void A_firing_builds_one_key_per_identity_in_order(string about, Func<List<string>> build, string[] keys) =>
        Assert.True(keys.SequenceEqual(build()), about + ": " + string.Join(" | ", build()));

    [Fact]
    public void A_pair_firing_builds_every_attacker_identity_against_every_target_identity()
    {
        // Both units have a tag other than 0, so each has four identities and there are 4 x 4 = 16
        // keys. The target's identity changes fastest, which makes the index attacker x 4 +
        // target: the attacker's tag (1) with the target's id (0) is key 4, and the two groups (3
        // and 3) give key 15.
        var keys = GameFunction.GetEventHandler2(EventTriggerType.ATTACKED, 1, 2, GroupType.SELF, 57, 3, GroupType.ENEMY);

        Assert.Equal(16, keys.Count);
        Assert.Equal("TRIGGER_TYPE=ATTACKED&UNIT1=1&UNIT2=57", keys[0]);
        Assert.Equal("TRIGGER_TYPE=ATTACKED&UNIT1=1&UNIT2=TAG_3", keys[1]);
        Assert.Equal("TRIGGER_TYPE=ATTACKED&UNIT1=TAG_2&UNIT2=57", keys[4]);
        Assert.Equal("TRIGGER_TYPE=ATTACKED&UNIT1=SELF&UNIT2=ENEMY", keys[15]);
        // The listener of any attacker on an enemy matches one of them.
        Assert.Contains("TRIGGER_TYPE=ATTACKED&UNIT1=ANYONE_UNIT&UNIT2=ENEMY", keys);
    }

    [Fact]
    public void Numbers_in_keys_ignore_the_culture()
    {
        // The current culture outlives the test method, so it is kept here and put back in the
        // finally block; otherwise a failed assertion would leave it in force for code that runs
        // afterwards.
        var before = CultureInfo.CurrentCulture;
        try
        {
            // A culture whose minus sign is not "-".
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            // Negative numbers are the ones that show a culture's minus sign. This checks the
            // listener's side for both a unit id and a buff id.
            Assert.Equal("TRIGGER_TYPE=UNIT_ADD_BUFF&UNIT1=-5&BUFF=-1", EventTriggerTypeBase.GetEventHandlerBuff1(EventTriggerType.UNIT_ADD_BUFF,
                new UnitFinderByFunction { functionType = UnitFinderFunctionType.OWNER_ENTITY }.GetUniqueId(-5), -1));
            // The same check for the firing side; the first key is the one that holds the unit's
            // own id.
            Assert.Equal("TRIGGER_TYPE=UNIT_MOVE&UNIT1=-7", GameFunction.GetEventHandler1(EventTriggerType.UNIT_MOVE, -7, 0, GroupType.NONE)[0]);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
