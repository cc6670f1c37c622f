namespace Game;

// Names and values are stored in definition files and saves: spelling is part of the format.

/// <summary>Group of a unit; masks of it are kept in 64-bit members (−1 = all).</summary>
public enum GroupType { NONE = 0, SELF = 1, FRIEND = 2, NEUTRAL = 4, ENEMY = 8 }

/// <summary>Facing and step direction; UP is y − 1.</summary>
public enum DirectionType { NONE = 0, UP = 1, DOWN = 2, LEFT = 3, RIGHT = 4 }

/// <summary>Element bits of attacks, units and reactions.</summary>
public enum AttributeType
{
    NONE = 0, FIRE = 1, EARTH = 2, WATER = 4, WIND = 8, BOOM = 16,
    ICE = 32, POISON = 64, ELECTRICITY = 128, OIL = 256,
}

public enum QualityType { NONE = 0, WHITE = 1, GREEN = 2, BLUE = 3, PURPLE = 4, ORAMGE = 5 }

/// <summary>Kind of definition an id refers to.</summary>
public enum DatabaseType { NONE = 0, UNIT = 1, WEAPON = 2, SOUL_WEAPON = 3, BUFF = 4, SKILL = 5, PROP = 6, ENTRY = 7 }

public enum UnitStatus { NONE = 0, IDLE = 1, MOVING = 2, RELESAEING_SKILL = 3, WAIT_NEXT_ROUND = 4, DEAD = 5 }

public enum UnitType { DEFAULT = 0, SELF = 1, BOSS = 2, ELITE = 3, ELE_BLOCK = 4, OTHER = 5 }

/// <summary>Depth layer of a unit.</summary>
public enum MapLayerType { DEFAULT = 0, BLOCK = 1, ELE_BLOCK = 2, TRAP_BLOCK = 3, FRONT = 4 }

public enum DamageType { PHYSICAL = 0, MAGIC = 1, OTHER = 2 }

public enum WeaponType { NONE = 0, SWORD = 1, SPEAR = 2, KNIFE = 3, AXE = 4, GLOVE = 5, STAFF = 6 }

public enum SkillReleaseType { NONE = 0, NOT_TARGET = 1, POSITION = 2, EMPTY_POSITION = 3, UNIT = 4, DIRECTION = 5 }

public enum SkillTargetType
{
    NONE = 0, SELF = 1, SELECT_UNIT = 2, ALL = 3, POINTS = 4, DIRECTION = 5, DIRECTION_FIRST = 6, RANGE_RANDOM = 7,
}

/// <summary>Status bits a buff imposes.</summary>
public enum BuffStatusType { NONE = 0, DIZZY = 1, SILENCE = 2, PALSY = 4, FROZEN = 8, IMPRISON = 16, STEALTH = 32 }

public enum BuffType { NONE = 0, BUFF = 1, DEBUFF = 2, ELE_ABNORMAL = 3 }

public enum DeadReasonType { NONE = 0, NORMAL_ATTACK = 1, SKILL_ATTACK = 2, EVENT_DAMAGE = 3, EVENT_KILL = 4 }

public enum PropType { PROPERTY = 0, CALL_SOUL_WEAPON = 1, CALL_WEAPON = 2, SKILL_BOOK = 3, CALL_REEL = 4 }

public enum RandomEventGroupType { GROUP_1 = 0, GROUP_2 = 1, GROUP_3 = 2, GROUP_4 = 3, GROUP_5 = 4 }

/// <summary>The seeded random streams of a run.</summary>
public enum RandomNumberType { EVENT = 0, WEAPON = 1, SOUL_WEAPON = 2, SKILL = 3, REEL = 4, DROP = 5 }

public enum CardBagType { cardbag1 = 0, cardbag2 = 1, cardbag3 = 2 }

/// <summary>Reset scope of event variables.</summary>
public enum ParameterResetType { NEVER = 0, ROOM = 1, GAME_OVER = 2 }

public enum MapFloorType { NORMAL = 0, BOSS_FLOOR = 1, SHOP_FLOOR = 2 }

/// <summary>Kind of room.</summary>
public enum MapType
{
    DEFAULT = 0, LEVEL_INIT = 1, CRYSTAL = 2, Curse_BLESS = 3, STELE = 4, KEY = 5, SPRING = 6,
    MECHANISM = 7, BATTLE = 8, ELITE = 9, TREASURE = 10, BOSSFLOOR = 11, BOSS = 12, SHOP = 13,
}

public enum MapObjectType { NONE = 0, ORNAMENT = 1, UNIT = 2, ITEM = 3, MARK = 4 }

public enum MapMarkType { DOOR = 0, PORTAL = 1 }

public enum MapResetType { NONE = 0, EXIT_RESET = 1, DAILY_RESET = 2 }

public enum MapContentResetType { RESET_ALL = 0, RESET_ELEMENT = 1 }

public enum MapDoorDir { Up = 0, Down = 1, Left = 2, Right = 3 }

public enum MapDataInfoType { STATIC_MAP = 0, HORIZONTAL_AISLE = 1, VERTICAL_AISLE = 2 }

public enum MapStatus { NONE = 0, FIGHTING = 1, CLEAR = 2 }

public enum AIActionType
{
    NONE = 0, MOVE_FOLLOW_UP = 1, MOVE_AWAY = 2, MOVE_RANDOM = 3, NORMAL_ATTACK = 4, RELEASE_SKILL_CHECK = 5, RELEASE_SKILL = 6,
}

/// <summary>Currency shown with a floating tip.</summary>
public enum HeroValue { NONE = 0, GOLD = 1, MAGIC_STONE = 2, KEY = 3 }

/// <summary>Form of a scripted tip.</summary>
public enum TipType { NONE = 0, BUBBLE_TIP = 1, COMMON_TIP = 2, COMMON_POP_TIP = 3 }

public enum AdType { NONE = 0, BANNER = 1, INTERSTITIAL = 2, REWARD = 3 }

public enum AdCloseType { NONE = 0, LOAD_FAILED = 1, CLOSE = 2, FINISHED = 3 }
