/*
 * Kind tags and operators that scripted expressions and selectors carry as data. The evaluators
 * look at the tag and often at the object's class as well, so the two must agree. Zero is NONE
 * throughout, which makes an unset field fall to the evaluators' default case.
 */
namespace Game;

public enum NumberValueType
{
    NONE = 0,
    /// <summary>
    /// Read as a constant only when the object is also a NumberValueByConstantNumber; a mismatch
    /// evaluates to 0.
    /// </summary>
    CONSANT = 1,
    PARAMETER_RESET_NEVER = 2,
    PARAMETER_RESET_ROOM = 3,
    PARAMETER_RESET_GAME_OVER = 4,
    RANDOM = 5,
    NUMBER_CALCULATE = 6,
    PLAYER_PROPERTY = 7,
    /// <summary>
    /// In a stat block, this kind or BUFF_PROPERTY on a single stat marks the whole block
    /// isDynamic.
    /// </summary>
    UNIT_PROPERTY = 8,
    SOUL_WEAPONE_COUNT = 9,
    ATTACK_PROPERTY = 10,
    ATTACKED_PROPERTY = 11,
    DEAD_PROPERTY = 12,
    BUFF_PROPERTY = 13,
    DATABASE_ID = 14,
    ENUM_NUMBER = 15,
    FUNCTION_GET = 16,
    PARAMETER_SPECIAL = 17,
}

public enum GetNumberValueFunctionType { NONE = 0, POSITION_UNIT_TYPE = 1 }

public enum GetBooleanValueType
{
    NONE = 0,
    CONSTANT_VALUE = 1,
    SWITCH_RESET_NEVER_VALUE = 2,
    SWITCH_RESET_ROOM_VALUE = 3,
    SWITCH_RESET_GAME_OVER_VALUE = 4,
    PARAMETER_JUDGE = 5,
    FUNCTION_GET = 6,
    UNIT_BOOLEAN_PROPERTY = 7,
    ATTACK_BOOLEAN_PROPERTY = 8,
    ATTACKED_BOOLEAN_PROPERTY = 9,
    DEAD_BOOLEAN_PROPERTY = 10,
    UNIT_OWNER_DATA_TYPE = 11,
}

public enum GetBooleanValueFunctionType { NONE = 0, POSITION_IS_EMPTY = 1, POSITION_IS_ENBALE_PASS = 2 }

public enum GetPostionValueType { NONE = 0, CUSTOM_NUMBER = 1, UNIT_POSITION = 2, POSITION_OFFSET = 3, POSITION_DIRECTION_OFFSET = 4 }

public enum DirectionFinderType { NONE = 0, CONSTANT = 1, UNIT_DIRECTION = 2, TWO_POINT = 3 }

public enum UnitFinderType { NONE = 0, FUNCTION_GET = 1, SELECT_IN_MAP = 2, GET_BY_TAG = 3, ANYONE_UNIT = 4, GROUP_UNIT = 5, GET_BY_POSITION = 6 }

/// <summary>The hero, the run's owner, or a unit of the trigger context.</summary>
public enum UnitFinderFunctionType
{
    NONE = 0,
    /// <summary>
    /// Not held by the trigger context: TryGetRoleUnit returns false and the hero comes from
    /// GameManager. As listener filters only this and OWNER_ENTITY have an identity; the other
    /// roles give an empty one.
    /// </summary>
    PLAYER_ENTITY = 1,
    OWNER_ENTITY = 2,
    TRIGGER_ENTITY = 3,
    SELETED_ENTITY = 4,
    ATTACK_ENTITY = 5,
    ATTACKED_ENTITY = 6,
    ENTRY_ENTITY = 7,
    LEAVE_ENTITY = 8,
    DEAD_ENTITY = 9,
    LAST_CREATE_ENTITY = 10,
}

public enum BuffFinderType { NONE = 0, CUR_TRIGGER_BUFF = 1, GET_BY_BUFF_ID = 2 }

/// <summary>
/// EQUAL replaces the old value with the operand. DIVIDE and MODULO by 0 log a warning and give 0;
/// 7 MODULO 4 gives 3.
/// </summary>
public enum OperatorType { NONE = 0, INCREASE = 1, REDUCE = 2, MULTIPLY = 3, DIVIDE = 4, EQUAL = 5, MODULO = 6 }

/// <summary>
/// E and NE compare floats exactly, without tolerance.
/// </summary>
public enum JudgeType { NONE = 0, GT = 1, LT = 2, E = 3, GTE = 4, LTE = 5, NE = 6 }
