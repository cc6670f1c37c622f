/*
 * Guards the values that a freshly constructed definition holds, which matter for fields a file
 * leaves out, and checks that stat blocks are copied as values. Changing a constructor default
 * would change the meaning of files that rely on it.
 */
namespace Data.Tests;

public class DefinitionDefaultsTests
{
    [Fact]
    public void Constructors_give_the_defaults_that_files_may_leave_out()
    {
        var unit = new GameUnitData();
        Assert.Equal("DEFAULT", unit.deadEffectId);
        Assert.Equal((-1L, -1L), (unit.idleAIDataId, unit.fightingAiDataId));
        Assert.Equal((1L, -1L, 1L, 1L, -1L), (unit.hpBarCount, unit.continueRound, unit.triggerWidth, unit.triggerHeight, unit.checkTriggerGroupTypeMask));
        Assert.True(unit.isPlayCommonAnimation);
        Assert.False(unit.enablePass);
        // An unset stat expression is null, which conversion treats as absent and leaves at zero.
        Assert.Null(unit.baseProperty.P_maxHP);

        Assert.Equal(1, new GameSkillData().damageSegmentNumber);
        Assert.Equal(-1, new GameRandomEventData().nextEventId);
        var reaction = new GameElementReactionData();
        Assert.Equal((-1L, -1L), (reaction.createUnitId, reaction.releaseSkillId));
        Assert.Equal(50, new EventData().priority);
        var room = new MapData();
        Assert.Equal((0L, 100L, 0L, 100L), (room.minFloor, room.maxFloor, room.minDiffcultyLevel, room.maxDiffcultyLevel));
        Assert.Equal((0L, 0L), (new MapVector2().x, new MapVector2().y));
        // The list is null and not empty, so a reader has to allow for that.
        Assert.Null(new GameWeaponInfo().attachEntrys);
    }

    [Fact]
    public void Stat_blocks_in_definitions_are_values()
    {
        var shared = new NumberValueByConstantNumber { constantNumber = 3 };
        var weapon = new GameWeaponData { baseProperty = new BaseProperty { P_attack = shared } };

        var copy = weapon.baseProperty;
        // Clears the stat in the copied struct only; the weapon keeps its own reference to the
        // same expression object.
        copy.P_attack = null;

        Assert.Same(shared, weapon.baseProperty.P_attack);
    }
}
