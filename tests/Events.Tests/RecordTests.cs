/*
 * Checks the records that describe an attack, a hit and a death, which event data reads and
 * changes by member name. Each later record is built from the one before it, so the tests follow
 * values and references from GameUnitAttackInfo through GameUnitAttackedInfo to GameUnitDeadInfo.
 * Named writes go through an operator and are stored as whole numbers, and an unknown name throws.
 * The last test covers EventInfo, whose equality depends on the identity of its parts.
 */
namespace Events.Tests;

/// <summary>The attack, hit and death records as events read and change them, and the listener record's equality.</summary>
public class RecordTests : EventFixture
{
    /// <summary>
    /// The bonus is a percentage: 33 with 10 gives 1.1 x 33 = 36.3, cut to 36, and a bonus of -100
    /// brings 7 down to 0.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 150)]
    [InlineData(33, 10, 36)]
    [InlineData(7, -100, 0)]
    public void The_total_attack_is_the_base_raised_by_the_bonus_in_single_precision_truncated(long basic, long add, long total)
    {
        var attack = new GameUnitAttackInfo { P_basicAttack = basic, P_addAttack = add };

        // Reads the value by name and through the member, so both ways must agree. Dividing by
        // 100f matters, since 10 / 100 in whole numbers would be 0 and lose the bonus.
        Assert.Equal((long)((1f + add / 100f) * basic), attack.GetLongProperty("P_totalAttack"));
        Assert.Equal(total, attack.P_totalAttack);
    }

    [Fact]
    public void Computed_members_ignore_writes_and_the_target_count_follows_the_list()
    {
        var attack = new GameUnitAttackInfo { P_basicAttack = 10 };
        // No target list has been set yet, and the count is then 0 and not an error.
        Assert.Equal(0, attack.P_attackedUnitCount);
        attack.attackedUnits = [Unit(11), Unit(12)];

        // Writes to computed members are accepted without an exception and have no effect: the
        // total stays 10, the base without a bonus.
        attack.SetLongProperty("P_totalAttack", 999);
        attack.SetLongProperty("P_attackedUnitCount", 7);

        Assert.Equal(10, attack.P_totalAttack);
        Assert.Equal(2, attack.GetLongProperty("P_attackedUnitCount"));
    }

    /// <summary>
    /// The result is cut and not rounded: 10 + 25.9 = 35.9 is stored as 35. The other rows come out
    /// whole, such as 10 x 1.5 = 15 and 40 - 3 = 37.
    /// </summary>
    [Theory]
    [InlineData("P_addAttack", OperatorType.INCREASE, 25.9f, 35)]
    [InlineData("P_addAttack", OperatorType.MULTIPLY, 1.5f, 15)]
    [InlineData("P_realDamage", OperatorType.EQUAL, 0f, 0)]
    [InlineData("P_realDamage", OperatorType.REDUCE, 3f, 37)]
    public void An_event_changes_a_member_by_name_with_an_operator_stored_as_a_whole_number(string name, OperatorType op, float value, long after)
    {
        var hit = new GameUnitAttackedInfo { P_addAttack = 10, P_realDamage = 40 };

        hit.ActionOperationNumberProperty(name, op, value);

        Assert.Equal(after, hit.GetLongProperty(name));
    }

    [Fact]
    public void A_flag_is_set_by_name_and_a_name_no_member_bears_is_malformed_data()
    {
        var attack = new GameUnitAttackInfo();

        attack.ActionOperationBooleanProperty("B_isCheckCrit", true);

        Assert.True(attack.B_isCheckCrit);
        // B_isCrit exists on the hit record but not on the attack, so the lookup goes by the
        // record's own members.
        Assert.Throws<EventDataException>(() => attack.ActionOperationBooleanProperty("B_isCrit", true));
        Assert.Throws<EventDataException>(() => attack.ActionOperationNumberProperty("P_nothing", OperatorType.INCREASE, 1));
    }

    [Fact]
    public void A_hit_copies_the_release_and_a_death_copies_the_hit_sharing_units_targets_and_skill()
    {
        var attacker = Unit(11);
        var targets = new List<GameUnit> { Unit(12) };
        var skill = new GameSkillData { id = 2001 };
        var attack = new GameUnitAttackInfo
        {
            P_basicAttack = 20, P_addAttack = 5, P_skillID = 2001, P_attackUnitUniqueId = 11, P_attributeType = 3,
            attackUnit = attacker, attackedUnits = targets, gameSkillData = skill, B_isNormalAttack = true, B_isCheckMiss = true,
        };

        // The hit adds its own damage, crit flag and target to what it copies, and the death must
        // carry both sets on.
        var hit = new GameUnitAttackedInfo(attack) { P_realDamage = 17, B_isCrit = true, attackedUnit = targets[0] };
        var death = new GameUnitDeadInfo(hit) { P_deadReasonType = (long)DeadReasonType.NORMAL_ATTACK };

        Assert.Equal((20L, 5L, 2001L, 11L, 3L, true, true), (death.P_basicAttack, death.P_addAttack, death.P_skillID, death.P_attackUnitUniqueId, death.P_attributeType, death.B_isNormalAttack, death.B_isCheckMiss));
        Assert.Equal((17L, true), (death.P_realDamage, death.B_isCrit));
        Assert.Same(attacker, death.attackUnit);
        // The list itself is shared and not copied, so a change to the targets is seen by all
        // three records.
        Assert.Same(targets, death.attackedUnits);
        Assert.Same(skill, death.gameSkillData);
        Assert.Same(targets[0], death.attackedUnit);
        Assert.Equal(1, death.P_deadReasonType);

        // A death without a hit behind it is allowed: numbers are 0, flags false and the target
        // list null.
        var none = new GameUnitDeadInfo(null);
        Assert.Equal((0L, 0L, false), (none.P_basicAttack, none.P_realDamage, none.B_isNormalAttack));
        Assert.Null(none.attackedUnits);
    }

    [Fact]
    public void Listener_records_are_equal_only_for_the_very_same_event_binder_and_owner()
    {
        var data = new EventData();
        var bound = new object();
        var owner = Unit(11);

        // Each unequal pair differs in one part only. The second EventData has the same empty
        // content as the first and still counts as different, so parts are compared as objects and
        // not by content.
        Assert.Equal(new EventInfo(data, bound, owner), new EventInfo(data, bound, owner));
        Assert.NotEqual(new EventInfo(data, bound, owner), new EventInfo(new EventData(), bound, owner));
        Assert.NotEqual(new EventInfo(data, bound, owner), new EventInfo(data, new object(), owner));
        Assert.NotEqual(new EventInfo(data, bound, owner), new EventInfo(data, bound, null));
    }
}
