/*
 * Describes numbers as data, so that content can hold a formula instead of a fixed value. Each
 * class carries only the operands for one source of a number; nothing here computes. Operands may
 * themselves be expressions, or finders that select a unit, buff or position, so a value forms a
 * tree that is evaluated from its leaves up.
 */
namespace Game;

// Number expressions: the kind, not the class, selects the evaluation; every one evaluates to a float.

[Serializable]
public class NumberValueBase
{
    /// <summary>
    /// Has to agree with the concrete class, since the evaluation goes by this field and then needs
    /// the operands that class declares.
    /// </summary>
    public NumberValueType numberValueType;
}

[Serializable]
public class NumberValueByConstantNumber : NumberValueBase
{
    public float constantNumber;
}

[Serializable]
public class NumberValueByParameterResetNever : NumberValueBase
{
    /// <summary>
    /// Id of a 64-bit parameter. VariableData keeps a separate dictionary per reset scope, so the
    /// same id in two scopes names two independent values, and an unset one reads as 0.
    /// </summary>
    public long parameterKey;
}

[Serializable]
public class NumberValueByParameterResetRoom : NumberValueBase
{
    public long parameterKey;
}

[Serializable]
public class NumberValueByParameterResetGameOver : NumberValueBase
{
    public long parameterKey;
}

/// <summary>A draw from the run's event stream between <see cref="start"/> and <see cref="end"/>.</summary>
[Serializable]
public class NumberValueByRandom : NumberValueBase
{
    public long start;
    public long end;
}

[Serializable]
public class NumberValueByNumberCalculate : NumberValueBase
{
    /// <summary>
    /// Either side can be another calculation, which is how longer formulas nest: (2 + 3) * 4 is a
    /// multiplication whose left side is an addition.
    /// </summary>
    public NumberValueBase? numberLeft;
    public NumberValueBase? numberRight;
    public OperatorType operatorType;
}

[Serializable]
public class NumberValueByPlayerProperty : NumberValueBase
{
    public string? playerPropertyType;
}

[Serializable]
public class NumberValueByUnitProperty : NumberValueBase
{
    public UnitFinderBase? getUnitBase;
    public string? unitPropertyType;
}

/// <summary>1 when the run holds that soul weapon, else 0.</summary>
[Serializable]
public class NumberValueBySoulWeaponCount : NumberValueBase
{
    public long soulWeaponId;
}

[Serializable]
public class NumberValueByAttackProperty : NumberValueBase
{
    public string? unitAttackPropertyType;
}

[Serializable]
public class NumberValueByAttackedProperty : NumberValueBase
{
    public string? unitAttackedPropertyType;
}

[Serializable]
public class NumberValueByDeadProperty : NumberValueBase
{
    public string? unitDeadPropertyType;
}

[Serializable]
public class NumberValueByBuffProperty : NumberValueBase
{
    public BuffFinderBase? buffFinder;
    public string? buffPropertyType;
}

[Serializable]
public class NumberValueByDatabaseId : NumberValueBase
{
    public DatabaseType databaseType;
    public long dataId;
}

[Serializable]
public class NumberValueByEnumNumber : NumberValueBase
{
    public string? enumType;
    public long value;
}

[Serializable]
public class NumberValueByFunction : NumberValueBase
{
    public GetNumberValueFunctionType getNumberValueFunctionType;
}

[Serializable]
public class NumberValueByFunctionPositionUnitType : NumberValueByFunction
{
    /// <summary>
    /// Argument for the inherited function type, itself an expression that yields a cell.
    /// </summary>
    public PositionValueBase? position;
}

[Serializable]
public class NumberValueBySpecialParameter : NumberValueBase
{
    public string? parameterKey;
}
