/*
 * Describes, as plain serializable data, the yes/no operands that scripted events test; nothing
 * here computes a value. A BooleanExpression pairs two operands, a Condition joins such
 * expressions, and the executor passes it to EventHooks.IsConditionTrue to pick a branch or enable
 * an option. A number comparison can also stand alone as the test of a JudgeItem.
 */
namespace Game;

[Serializable]
public class BooleanValueBase
{
    /// <summary>
    /// No subclass sets this, so a record built in code keeps the enum's zero value until it is
    /// assigned.
    /// </summary>
    public GetBooleanValueType type;
}

[Serializable]
public class BooleanValueByConstantValue : BooleanValueBase
{
    public bool constantValue;
}

[Serializable]
public class BooleanValueBySwitchValueResetNever : BooleanValueBase
{
    public long switchIndex;
}

[Serializable]
public class BooleanValueBySwitchValueResetRoom : BooleanValueBase
{
    public long switchIndex;
}

[Serializable]
public class BooleanValueBySwitchValueResetGameOver : BooleanValueBase
{
    public long switchIndex;
}

/// <summary>The comparison of two numbers.</summary>
[Serializable]
public class BooleanValueByNumberJudge : BooleanValueBase
{
    public NumberValueBase? leftNumber;
    public JudgeType judgeType;
    public NumberValueBase? rightNumber;
}

/// <summary>A built-in function; the function type decides, whichever subclass carries it.</summary>
[Serializable]
public class BooleanValueByFunction : BooleanValueBase
{
    public GetBooleanValueFunctionType getBooleanValueFunctionType;
}

[Serializable]
public class BooleanValueByFunctionPositionIsEmpty : BooleanValueByFunction
{
    public PositionValueBase? position;
}

/// <summary>
/// Inherits the position field, so a type test for the is-empty record matches this one too; tell
/// them apart by the function type.
/// </summary>
[Serializable]
public class BooleanValueByFunctionPositionIsEnablePass : BooleanValueByFunctionPositionIsEmpty;

[Serializable]
public class BooleanValueByUnitBooleanProperty : BooleanValueBase
{
    public UnitFinderBase? unitFinder;
    public string? unitBooleanPropertyType;
}

[Serializable]
public class BooleanValueByAttackBooleanProperty : BooleanValueBase
{
    public string? attackBooleanPropertyType;
}

[Serializable]
public class BooleanValueByAttackedBooleanProperty : BooleanValueBase
{
    public string? attackBooleanPropertyType;
}

[Serializable]
public class BooleanValueByDeadBooleanProperty : BooleanValueBase
{
    public string? deadBooleanPropertyType;
}

/// <summary>Whether the unit owns that definition.</summary>
[Serializable]
public class BooleanValueByUnitOwnerDataType : BooleanValueBase
{
    public UnitFinderBase? unitFinder;
    public DatabaseType databaseType;
    public long dataId;
}

/// <summary>Holds when (left equals right) equals <see cref="isEqual"/>.</summary>
[Serializable]
public class BooleanExpression
{
    public BooleanValueBase? left;
    public BooleanValueBase? right;
    /// <summary>
    /// Left at false it asks for a difference: true against false holds, true against true does
    /// not.
    /// </summary>
    public bool isEqual;
}
