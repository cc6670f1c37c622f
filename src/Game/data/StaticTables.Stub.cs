namespace Game;

// Placeholders so the registry can hold every table and walk the whole load sequence;
// each group is replaced by the work that builds its rows and lookups.

/// <summary>A table with no content yet: loads nothing.</summary>
public abstract class PendingStaticTable : IStaticTable
{
    public bool Init() => true;
    public void DeInit() { }
}

// Resource and icon tables.
public class StaticRenderRes : PendingStaticTable;
public class StaticBlockRes : PendingStaticTable;
public class StaticUnitRes : PendingStaticTable;
public class StaticOrnament : PendingStaticTable;
public class StaticSoundRes : PendingStaticTable;
public class StaticEffect : PendingStaticTable;
public class StaticBullet : PendingStaticTable;
public class StaticWeaponIcon : PendingStaticTable;
public class StaticSoulWeaponIcon : PendingStaticTable;
public class StaticSkillIcon : PendingStaticTable;
public class StaticBuffIcon : PendingStaticTable;
public class StaticPropIcon : PendingStaticTable;
public class StaticToturial : PendingStaticTable;

// Gameplay tables.
public class StaticRoom : PendingStaticTable;
public class StaticDrop : PendingStaticTable;
public class StaticItemRandom : PendingStaticTable;
public class StaticEntryRandom : PendingStaticTable;
public class StaticSpecialParameter : PendingStaticTable;
public class StaticSmallGame : PendingStaticTable;
public class StaticCardBag : PendingStaticTable;

// Binary definition tables.
public class StaticUnit : PendingStaticTable;
public class StaticSkill : PendingStaticTable;
public class StaticSoulWeapon : PendingStaticTable;
public class StaticWeapon : PendingStaticTable;
public class StaticBuff : PendingStaticTable;
public class StaticEntry : PendingStaticTable;
public class StaticDifficultyLevel : PendingStaticTable;
public class StaticAI : PendingStaticTable;
public class StaticCommonEvent : PendingStaticTable;
public class StaticPropData : PendingStaticTable;
public class StaticRandomEvent : PendingStaticTable;
public class StaticElementReaction : PendingStaticTable;
public class StaticCard : PendingStaticTable;
public class StaticMapDatas : PendingStaticTable;
