namespace Game;

// Placeholders so the registry can hold every table and walk the whole load sequence;
// each group is replaced by the work that builds its rows and lookups.

/// <summary>A table with no content yet: loads nothing.</summary>
public abstract class PendingStaticTable : IStaticTable
{
    public bool Init() => true;
    public void DeInit() { }
}


// Gameplay tables.
public class StaticRoom : PendingStaticTable;
public class StaticDrop : PendingStaticTable;
public class StaticItemRandom : PendingStaticTable;
public class StaticEntryRandom : PendingStaticTable;
public class StaticSpecialParameter : PendingStaticTable;
public class StaticSmallGame : PendingStaticTable;
public class StaticCardBag : PendingStaticTable;

