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

