/*
 * Holds, as constants, the texts by which scripted content names a member of a unit, an attack,
 * hit or death record, or a buff. Each text has to equal the member's own spelling, so renaming a
 * member means changing its constant and any content that stores the text. The attack, hit and
 * death tables form an inheritance chain, each adding names to those before it, while the unit and
 * buff tables stand alone.
 */
namespace Game;

// The P_ (64-bit) and B_ (flag) member names that content may address by name.

/// <summary>Members of a unit.</summary>
public class UnitPropertyType
{
    public const string UNIQUE_ID = "P_uniqueId";
    /// <summary>
    /// Tag 0 means no tag in GetUnitIdentities; tag 7 is heard under "TAG_7".
    /// </summary>
    public const string TAG_ID = "P_tagId";
    /// <summary>
    /// The prefix places the group among the 64-bit members, so it is addressed as a number here,
    /// whereas listener keys use the enumeration's printed text.
    /// </summary>
    public const string GROUP_TYPE = "P_groupType";
    public const string DATA_ID = "P_dataId";
    public const string UNIT_TYPE = "P_unitType";
    public const string PARENT_UNIQUE_ID = "P_parentUniqueId";
    public const string CUR_ENERGY = "P_curEnergy";
    public const string MAX_ENERGY = "P_maxEnergy";
    public const string ARMOR_NUMBER = "P_armorNumber";
    public const string MAP_X = "P_mapX";
    public const string MAP_Y = "P_mapY";
    public const string CUR_DIRECTION = "P_curDirection";
    /// <summary>
    /// From here to the oil defence the texts equal the stat names ConvertBasePropertyToLong fills,
    /// apart from P_curHP and P_curMP, which it does not set. Its P_mpUseRate and P_skillCD have no
    /// constant in this table.
    /// </summary>
    public const string MAX_HP = "P_maxHP";
    public const string CUR_HP = "P_curHP";
    public const string MAX_MP = "P_maxMP";
    public const string CUR_MP = "P_curMP";
    public const string ATTACK = "P_attack";
    public const string ATTACK_RATE = "P_attackRate";
    public const string MAGIC_ATTACK = "P_magicAttack";
    public const string MAGIC_ATTACK_RATE = "P_magicAttackRate";
    public const string DEFENSE = "P_defense";
    public const string DEFENSE_RATE = "P_defenseRate";
    public const string MAGIC_DEFENSE = "P_magicDefense";
    public const string MAGIC_DEFENSE_RATE = "P_magicDefenseRate";
    public const string MISS_RATE = "P_missRate";
    public const string CRIT_RATE = "P_critRate";
    public const string CRIT_DAMAGE_RATE = "P_critDamageRate";
    /// <summary>
    /// The attribute texts repeat the spelling used in the stat blocks, letter for letter; changing
    /// it in one place alone would separate the name from the member.
    /// </summary>
    public const string ATTRIBUTE_DEFENSE_FIRE = "P_attributeDenfenseFire";
    public const string ATTRIBUTE_DEFENSE_EARTH = "P_attributeDenfenseEarth";
    public const string ATTRIBUTE_DEFENSE_WATER = "P_attributeDenfenseWater";
    public const string ATTRIBUTE_DEFENSE_WIND = "P_attributeDenfenseWind";
    public const string ATTRIBUTE_DEFENSE_ROOM = "P_attributeDenfenseBoom";
    public const string ATTRIBUTE_DEFENSE_ICE = "P_attributeDenfenseIce";
    public const string ATTRIBUTE_DEFENSE_POISON = "P_attributeDenfensePoison";
    public const string ATTRIBUTE_DEFENSE_ELECTRICITY = "P_attributeDenfenseElectricity";
    public const string ATTRIBUTE_DEFENSE_OIL = "P_attributeDenfenseOil";
    /// <summary>
    /// The flag constants of this table carry the prefix in their own names too; those of the
    /// attack and hit tables have it only in the text.
    /// </summary>
    public const string B_IS_ACTIVE = "B_isActive";
    public const string B_IS_FIGHTING = "B_isFighting";
    public const string B_IS_CHECK_TRIGGER = "B_isCheckTrigger";
    public const string B_IS_ELEMENT_ABNORMAL = "B_isElementAbnormal";
}

/// <summary>Members of the attack record.</summary>
public class UnitAttackPropertyType
{
    public const string TOTAL_ATTACK = "P_totalAttack";
    public const string BASIC_ATTACK = "P_basicAttack";
    public const string ADD_ATTACK = "P_addAttack";
    /// <summary>
    /// The same text as in the unit table, so "P_critRate" alone does not tell whose value is
    /// meant; the record it is looked up on decides.
    /// </summary>
    public const string CRIT_RATE = "P_critRate";
    public const string CRIT_DAMAGE_RATE = "P_critDamageRate";
    public const string EXPEND_MP = "P_expendMP";
    public const string SKILL_ID = "P_skillID";
    public const string SKILL_CD = "P_skillCD";
    public const string ATTACKED_UNIT_COUNT = "P_attackedUnitCount";
    /// <summary>
    /// This pair identifies the attacker; the hit table adds the matching pair for the unit that
    /// was hit.
    /// </summary>
    public const string ATTACK_UNIT_UNIQUE_ID = "P_attackUnitUniqueId";
    public const string ATTACK_UNIT_TAG_ID = "P_attackUnitTagId";
    public const string TARGET_POINT_X = "P_targetPointX";
    public const string TARGET_POINT_Y = "P_targetPointY";
    public const string DAMAGE_TYPE = "P_damageType";
    public const string ATTRIBUTE_TYPE = "P_attributeType";
    public const string IS_CHECK_CRIT = "B_isCheckCrit";
    public const string IS_CHECK_MISS = "B_isCheckMiss";
    public const string IS_NORMAL_ATTACK = "B_isNormalAttack";
    public const string IS_ACTIVE_OPERATION = "B_isActiveOperation";
}

/// <summary>Members of the hit record, which carries every attack-record member too.</summary>
public class UnitAttackedPropertyType : UnitAttackPropertyType
{
    /// <summary>
    /// Inherited names are reached through this class as well, so
    /// UnitAttackedPropertyType.CRIT_RATE is "P_critRate". Reflection over this type lists the
    /// inherited constants only with BindingFlags.FlattenHierarchy.
    /// </summary>
    public const string ATTACKED_UNIT_UNIQUE_ID = "P_attackedUnitUniqueId";
    public const string ATTACKED_UNIT_TAG_ID = "P_attackedUnitTagId";
    public const string INITIAL_DAMAGE = "P_initialDamage";
    public const string REAL_DAMAGE = "P_realDamage";
    public const string ATTACK_LENGTH = "P_attackLength";
    public const string IS_CRIT = "B_isCrit";
    public const string IS_MISS = "B_isMiss";
}

/// <summary>Members of the death record.</summary>
public class UnitDeadPropertyType : UnitAttackedPropertyType
{
    /// <summary>
    /// The one name added to the attack and hit names, which a death lookup can also use, such as
    /// REAL_DAMAGE.
    /// </summary>
    public const string DEAD_REASON_TYPE = "P_deadReasonType";
}

/// <summary>Members of a buff's runtime record.</summary>
public class BuffPropertyType
{
    /// <summary>
    /// Nothing is inherited here, so this table offers a buff just the id and the layer count.
    /// </summary>
    public const string ID = "P_id";
    public const string CUR_LAYER_COUNT = "P_curLayerCount";
}
