/*
 * Holds only compile-time constants, with no state and no logic, so nothing here has to be
 * initialised or called in order. The first class mixes numbers, used directly as values, with
 * strings, which serve as keys: the amount belonging to such a key lives in a parameter
 * dictionary, not here. The second class supplies type names as text. Because the compiler copies
 * a const into the code that uses it, an assembly built separately keeps the old value until it is
 * rebuilt.
 */
namespace Game;

/// <summary>Timing, depth-layer and unit constants, and the special-parameter keys (each key equals its name).</summary>
public static class GameConstant
{
    public const float UNIT_MOVE_UPSIDE_LENGTH = 0.2f;
    public const float UNIT_ATTACK_OFFSET_LENGTH = 0.6f;
    public const float UNIT_ATTACK_ONCE_TIME = 0.07f;
    /// <summary>
    /// Twice BULLET_MOVE_ONCE_TIME (0.2 against 0.1), so changing one alone alters that 2 to 1
    /// ratio.
    /// </summary>
    public const float MOVE_ONCE_TIME = 0.2f;
    public const float BULLET_MOVE_ONCE_TIME = 0.1f;
    public const long SELF_UNIT_UNIQUE_ID = 1;
    public const long MAX_SKILL_LENGTH = 10;

    // Smaller depth draws in front.
    public const long LAYER_Z_DEFAULT = -200;
    /// <summary>
    /// From back to front the depths run 0, -50 (trap), -100 (element), -200 (default), -500
    /// (front). A new layer has to fit a gap: -150 would draw before element blocks but behind the
    /// default layer.
    /// </summary>
    public const long LAYER_Z_BLOCK = 0;
    public const long LAYER_Z_ELE_BLOCK = -100;
    public const long LAYER_Z_TRAP_BLOCK = -50;
    public const long LAYER_Z_FRONT_BLOCK = -500;

    /// <summary>A saved hero x of this value means: start at the floor's start cell.</summary>
    public const long SAVE_HERO_POS = 100000;

    // Start of a run.
    public const string START_GOLD = "START_GOLD";
    /// <summary>
    /// Card and difficulty definitions name parameters by this text, so changing the string cuts
    /// off entries already written under the old one, while renaming only the identifier leaves
    /// data untouched.
    /// </summary>
    public const string START_KEY = "START_KEY";
    public const string START_ADD_MAX_HP = "START_ADD_MAX_HP";
    public const string START_ADD_MAX_MP = "START_ADD_MAX_MP";
    public const string START_ADD_ATTACK = "START_ADD_ATTACK";
    public const string START_ADD_SKILL_ATTACK = "START_ADD_SKILL_ATTACK";
    public const string START_ADD_DEFENSE = "START_ADD_DEFENSE";
    public const string START_ADD_MAGIC_DEFENSE = "START_ADD_MAGIC_DEFENSE";

    // Rates and counts.
    public const string GOLD_GET_RATE = "GOLD_GET_RATE";
    public const string MAGIC_STONE_GET_RATE = "MAGIC_STONE_GET_RATE";
    public const string ADD_MAX_BLINK_COUNT = "ADD_MAX_BLINK_COUNT";
    public const string ADD_MAX_BOTTLE_COUNT = "ADD_MAX_BOTTLE_COUNT";
    public const string BOTTLE_RECOVERY_EFFECT = "BOTTLE_RECOVERY_EFFECT";
    public const string ADD_SELECT_WEAPON_COUNT = "ADD_SELECT_WEAPON_COUNT";
    public const string ADD_SELECT_SKILL_COUNT = "ADD_SELECT_SKILL_COUNT";
    public const string SOUL_WEAPONE_FREE_REFRESH_COUNT = "SOUL_WEAPONE_FREE_REFRESH_COUNT";
    public const string WEAPONE_FREE_REFRESH_COUNT = "WEAPONE_FREE_REFRESH_COUNT";
    public const string SKILL_FREE_REFRESH_COUNT = "SKILL_FREE_REFRESH_COUNT";
    public const string SHOP_FREE_REFRESH_COUNT = "SHOP_FREE_REFRESH_COUNT";
    public const string DROP_HP_RATE = "DROP_HP_RATE";
    public const string SHOP_PRICE_REDUCTION_RATE = "SHOP_PRICE_REDUCTION_RATE";
    public const string INHERIT_SOUL_WEAPON_COUNT = "INHERIT_SOUL_WEAPON_COUNT";
    public const string INHERIT_WEAPON_COUNT = "INHERIT_WEAPON_COUNT";
    public const string INHERIT_SKILL_COUNT = "INHERIT_SKILL_COUNT";
    public const string MAX_WEAPON_ENTRY_COUNT = "MAX_WEAPON_ENTRY_COUNT";

    // Difficulty and progress.
    public const string MAX_DIFFICULTY_LEVEL = "MAX_DIFFICULTY_LEVEL";
    public const string CUR_DIFFICULTY_LEVEL = "CUR_DIFFICULTY_LEVEL";
    public const string CUR_MAX_FLOOR = "CUR_MAX_FLOOR";

    // Effects of the chosen difficulty.
    public const string CUR_ENEMY_ADD_ATTACK_RATE = "CUR_ENEMY_ADD_ATTACK_RATE";
    /// <summary>
    /// A different key from BOTTLE_RECOVERY_EFFECT, so writing one never overwrites the other; the
    /// two shop price reduction keys are separate in the same way.
    /// </summary>
    public const string CUR_BOTTLE_RECOVERY_EFFECT = "CUR_BOTTLE_RECOVERY_EFFECT";
    public const string CUR_JINGYING_ENHANCE = "CUR_JINGYING_ENHANCE";
    public const string CUR_BREAK_NOT_DAMAGE = "CUR_BREAK_NOT_DAMAGE";
    public const string CUR_BREAK_REDUCT_DIZZY_ROUND = "CUR_BREAK_REDUCT_DIZZY_ROUND";
    public const string CUR_ENEMY_ADD_MAX_ENERGY = "CUR_ENEMY_ADD_MAX_ENERGY";
    public const string CUR_ENEMY_ADD_HP_RATE = "CUR_ENEMY_ADD_HP_RATE";
    public const string CUR_SHOP_PRICE_REDUCTION_RATE = "CUR_SHOP_PRICE_REDUCTION_RATE";
    public const string CUR_REDUCT_BLINK_DIST = "CUR_REDUCT_BLINK_DIST";
    public const string CUR_REDUCT_BLINK_RECOVERY_TIMES = "CUR_REDUCT_BLINK_RECOVERY_TIMES";

    // Item ids of the currencies lying on the board.
    public const string PROP_GOLD_ID = "PROP_GOLD_ID";
    /// <summary>
    /// The constant is text while GamePropData.id is a long, so it cannot itself serve as the id of
    /// a prop row.
    /// </summary>
    public const string PROP_MAGIC_ID = "PROP_MAGIC_ID";
    public const string PROP_KEY_ID = "PROP_KEY_ID";
}

/// <summary>Enumeration names an enumeration-number expression may give.</summary>
public static class EnumType
{
    /// <summary>
    /// Plain text rather than nameof, so renaming the AttributeType enum would not update it.
    /// </summary>
    public const string ATTRIBUTE_TYPE = "AttributeType";
    public const string DAMAGE_TYPE = "DamageType";
    public const string WEAPON_TYPE = "WeaponType";
    public const string DIRECTION_TYPE = "DirectionType";
    public const string GROUP_TYPE = "GroupType";
    public const string BUFF_STATUS_TYPE = "BuffStatusType";
    public const string BUFF_TYPE = "BuffType";
    public const string DEAD_REASON_TYPE = "DeadReasonType";
    public const string UNIT_TYPE = "UNIT_TYPE";
}
