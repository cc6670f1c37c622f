/*
 * Checks VariableData, which holds numeric parameters and switches in three scopes that are
 * cleared at different moments, and its isChanged flag, which tells whether there is something to
 * save. Filled puts one parameter and one switch in every scope and then lowers the flag, so a
 * test sees only what its own calls change. Kept reads a scope back and demands that both kinds
 * agree.
 */
namespace Data.Tests;

public class VariableDataTests
{
    private static VariableData Filled()
    {
        var v = new VariableData();
        foreach (var scope in new[] { ParameterResetType.NEVER, ParameterResetType.ROOM, ParameterResetType.GAME_OVER })
        {
            v.SetParameter(scope, 5, 2.5f);
            v.SetSwitch(scope, 6, true);
        }
        // Filling raised the flag; without this line no test could see whether its own call did.
        v.isChanged = false;
        return v;
    }

    /// <summary>
    /// The resets nest: ROOM clears the room scope, GAME_OVER clears room and game over. NEVER and
    /// the value 7 clear nothing and leave the flag down.
    /// </summary>
    [Theory]
    [InlineData(ParameterResetType.ROOM, true, false, true, true)]
    [InlineData(ParameterResetType.GAME_OVER, true, false, false, true)]
    [InlineData(ParameterResetType.NEVER, true, true, true, false)]
    [InlineData((ParameterResetType)7, true, true, true, false)]
    public void Reset_clears_its_scopes_only(ParameterResetType reset, bool neverKept, bool roomKept, bool gameOverKept, bool changed)
    {
        var v = Filled();

        v.Reset(reset);

        Assert.Equal(
            (neverKept, roomKept, gameOverKept),
            (Kept(v, ParameterResetType.NEVER), Kept(v, ParameterResetType.ROOM), Kept(v, ParameterResetType.GAME_OVER)));
        Assert.Equal(changed, v.isChanged);
    }

    /// <summary>
    /// A cleared parameter reads as 0 and a cleared switch as false. The assertion fails if a reset
    /// clears one kind and forgets the other.
    /// </summary>
    private static bool Kept(VariableData v, ParameterResetType scope)
    {
        var parameter = v.GetParameter(scope, 5) == 2.5f;
        Assert.Equal(parameter, v.GetSwitch(scope, 6));
        return parameter;
    }

    [Fact]
    public void A_new_record_is_empty_and_unchanged()
    {
        var v = new VariableData();
        Assert.False(v.isChanged);
        Assert.Equal(0f, v.GetParameter(ParameterResetType.ROOM, 1));
        Assert.False(v.GetSwitch(ParameterResetType.NEVER, 1));
        Assert.Empty(v.parametersGameOverReset);
    }

    [Fact]
    public void Zero_and_false_are_never_stored()
    {
        var v = new VariableData();
        // Writing the default to an absent key adds no entry and does not count as a change.
        v.SetParameter(ParameterResetType.NEVER, 9, 0f);
        v.SetSwitch(ParameterResetType.NEVER, 9, false);
        Assert.False(v.isChanged);
        Assert.Empty(v.parametersNeverReset);
        Assert.Empty(v.switchNeverReset);

        v.SetParameter(ParameterResetType.NEVER, 9, 3f);
        v.SetSwitch(ParameterResetType.NEVER, 9, true);
        // Writing the default over a stored value removes the entry, so the dictionary shrinks
        // back to empty.
        v.SetParameter(ParameterResetType.NEVER, 9, 0f);
        v.SetSwitch(ParameterResetType.NEVER, 9, false);
        Assert.Empty(v.parametersNeverReset);
        Assert.Empty(v.switchNeverReset);
        Assert.Equal(0f, v.GetParameter(ParameterResetType.NEVER, 9));
    }

    [Fact]
    public void Changes_mark_the_record_and_an_equal_value_does_not()
    {
        var v = Filled();
        v.SetParameter(ParameterResetType.ROOM, 5, 2.5f);
        Assert.False(v.isChanged);

        v.SetParameter(ParameterResetType.ROOM, 5, 4f);
        Assert.True(v.isChanged);

        v = Filled();
        // Switches differ from parameters here: setting true on a switch that is already true
        // still marks the record.
        v.SetSwitch(ParameterResetType.ROOM, 6, true);
        Assert.True(v.isChanged);

        // Removing a stored value is a change the next save has to carry.
        v = Filled();
        v.SetParameter(ParameterResetType.ROOM, 5, 0f);
        Assert.True(v.isChanged);
    }

    [Fact]
    public void Scope_values_other_than_never_and_room_address_the_game_over_scope()
    {
        // Setters and getters send 7 to the game over scope, whereas Reset with 7 clears nothing.
        var v = new VariableData();
        v.SetParameter((ParameterResetType)7, 1, 1.5f);
        v.SetSwitch((ParameterResetType)7, 2, true);
        Assert.Equal(1.5f, v.parametersGameOverReset[1]);
        Assert.True(v.GetSwitch(ParameterResetType.GAME_OVER, 2));
        Assert.True(v.GetSwitch((ParameterResetType)7, 2));
    }
}
