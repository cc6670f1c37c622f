/*
 * Checks how definition tables are loaded from serialized files and searched. A test writes
 * records with Add, which also notes their paths, then writes the index and runs either one
 * table's Init or the registry's whole routine, and last queries the static tables. The order of
 * the index decides the order of a table and which of two files with the same key wins. Files that
 * give no usable record are expected to be logged and skipped, not to stop the load.
 */
using D = Game.StaticDataInterface;

namespace Data.Tests;

[Collection("Static")]
public class DefinitionTableTests : GameTest
{
    /// <summary>
    /// The paths in the order they were added, which becomes the order of the index and so of the
    /// tables.
    /// </summary>
    private readonly List<string> _index = new();

    private void Add(string path, object record) => Add(path, SerializeTypes.Serializer.Serialize(record));

    /// <summary>
    /// Writes the file and lists it in one go; a file that is not listed would not be found through
    /// the index.
    /// </summary>
    private void Add(string path, byte[] bytes)
    {
        WriteContent(path, bytes);
        _index.Add(path);
    }

    /// <summary>
    /// Call it after the last Add, since paths added later are missing from the index on disk.
    /// </summary>
    private void WriteIndex() => WriteContent("resources_list.txt", string.Join(",", _index));

    /// <summary>Writes the index, then loads one table.</summary>
    private void Load(IStaticTable table)
    {
        WriteIndex();
        // Init also reports success when single files were skipped, so the tests on bad files can
        // use this helper too.
        Assert.True(table.Init());
    }

    /// <summary>Writes the index, then runs the whole load routine of the registry.</summary>
    private void LoadAll()
    {
        WriteIndex();
        // The load is a routine that advances as it is stepped, so the test steps it to its end
        // before making a lookup.
        var routine = D.Init(null);
        while (routine.MoveNext()) { }
    }

    /// <summary>
    /// Records are compared by their serialized form, because a loaded record is a different object
    /// from the one written.
    /// </summary>
    private static byte[] Bytes(object? record) => SerializeTypes.Serializer.Serialize(record!);

    /// <summary>
    /// Keeps only the warnings about reading definition files, so other warnings of a full load do
    /// not disturb the checks.
    /// </summary>
    private List<string> DefinitionWarnings() =>
        Logs.Warnings.Where(w => w.StartsWith("Load:") || w.StartsWith("DeSerilalize:")).ToList();

    /// <summary>
    /// Folder names do not always follow the class name: GameSkillData lives in SkillData and
    /// EventData in CommonEvent, so the pairs are spelled out.
    /// </summary>
    private static readonly Dictionary<Type, string> Folders = new()
    {
        [typeof(GameUnitData)] = "Game/GameUnitData",
        [typeof(GameSkillData)] = "Game/SkillData",
        [typeof(GameWeaponData)] = "Game/WeaponData",
        [typeof(GameSoulWeaponData)] = "Game/SoulWeaponData",
        [typeof(GameAttachEntryData)] = "Game/GameAttachEntryData",
        [typeof(GameBuffData)] = "Game/BuffData",
        [typeof(GamePropData)] = "Game/GamePropData",
        [typeof(GameCardData)] = "Game/GameCardData",
        [typeof(GameDifficultyLevelData)] = "Game/GameDifficultyLevelData",
        [typeof(GameRandomEventData)] = "Game/GameRandomEventData",
        [typeof(GameElementReactionData)] = "Game/GameElementReactionData",
        [typeof(GameAIData)] = "Game/GameAIData",
        [typeof(MapData)] = "Game/MapData",
        [typeof(EventData)] = "Game/CommonEvent",
    };

    [Fact]
    public void Every_table_loads_its_own_folder_and_serves_its_records_by_key()
    {
        var records = RecordFixtures.Definitions().Where(r => Folders.ContainsKey(r.GetType())).ToList();
        // Fails if a table has no fixture record, so a type cannot drop out of the test unnoticed.
        Assert.Equal(Folders.Count, records.Count);
        foreach (var record in records) Add(Folders[record.GetType()] + "/" + record.GetType().Name + ".bytes", record);
        LoadAll();

        // (the record written, the lookup by its key, a lookup by a key no file has)
        T Of<T>() => records.OfType<T>().Single();
        // The missing keys are near misses where possible: the reaction masks swapped, a common
        // event in other capitals, and a null map name, which has to find nothing rather than
        // throw.
        var lookups = new (object Written, object? Found, object? Missing)[]
        {
            (Of<GameUnitData>(), D.UnitDatas.GetDataByID(1), D.UnitDatas.GetDataByID(99)),
            (Of<GameSkillData>(), D.SkillDatas.GetDataByID(10), D.SkillDatas.GetDataByID(1)),
            (Of<GameWeaponData>(), D.Weapons.GetDataByID(2), D.Weapons.GetDataByID(1)),
            (Of<GameSoulWeaponData>(), D.SoulWeapons.GetDataByID(3), D.SoulWeapons.GetDataByID(1)),
            (Of<GameAttachEntryData>(), D.Entry.GetDataByID(4), D.Entry.GetDataByID(1)),
            (Of<GameBuffData>(), D.Buff.GetDataByID(305), D.Buff.GetDataByID(1)),
            (Of<GamePropData>(), D.PropData.GetDataByID(5), D.PropData.GetDataByID(1)),
            (Of<GameCardData>(), D.CardDatas.GetDataByID(6), D.CardDatas.GetDataByID(1)),
            (Of<GameDifficultyLevelData>(), D.DifficultyLevel.GetDataByLevel(2), D.DifficultyLevel.GetDataByLevel(8)),
            (Of<GameRandomEventData>(), D.RandomEvent.GetDataByID(9), D.RandomEvent.GetDataByID(1)),
            (Of<GameElementReactionData>(), D.ElementReaction.GetData(1, 4), D.ElementReaction.GetData(4, 1)),
            (Of<GameAIData>(), D.AI.GetDataByID(12), D.AI.GetDataByID(1)),
            (Of<MapData>(), D.MapDatas.GetDataByID("Map22"), D.MapDatas.GetDataByID(null)),
            (Of<EventData>(), D.CommonEvent.GetDataByID("common"), D.CommonEvent.GetDataByID("Common")),
        };
        Assert.All(lookups, l =>
        {
            Assert.Equal(Bytes(l.Written), Bytes(l.Found));
            Assert.Null(l.Missing);
        });
        // A reaction is stored under its two masks joined by a dash and not under its id.
        Assert.Equal(["1-4"], D.ElementReaction.GetAllData().Keys);
        Assert.Empty(DefinitionWarnings());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_folder_is_read_in_index_order_with_its_subfolders_and_nothing_beside_it()
    {
        Add("Game/GameAIData/b.bytes", new GameAIData { id = 2 });
        Add("Game/GameAIData/deep/c.bytes", new GameAIData { id = 3 });
        // This folder's name begins with the wanted one, so a plain prefix test without the
        // closing slash would wrongly take it in.
        Add("Game/GameAIDataOld/x.bytes", new GameAIData { id = 9 });
        Add("Game/GameAIData/a.bytes", new GameAIData { id = 1 });
        Load(D.AI);
        // Neither ids nor file names are sorted: b, deep/c and a were listed in that order and
        // give 2, 3, 1.
        Assert.Equal([2, 3, 1], D.AI.GetAllData().Keys);
    }

    /// <summary>
    /// Sets up two weapons named Sword under ids 2 and 1, one Axe and one without a name, for the
    /// rules that work by name.
    /// </summary>
    private void AddWeapons()
    {
        // Index order, not id order, is table order.
        Add("Game/WeaponData/a.bytes", new GameWeaponData { id = 2, name = "Sword" });
        Add("Game/WeaponData/b.bytes", new GameWeaponData { id = 3, name = "Axe" });
        Add("Game/WeaponData/c.bytes", new GameWeaponData { id = 1, name = "Sword" });
        Add("Game/WeaponData/d.bytes", new GameWeaponData { id = 4, name = "" });
        Load(D.Weapons);
    }

    [Theory]
    [InlineData(new long[] { 1 }, new long[] { 3, 4 })]
    [InlineData(new long[] { 9 }, new long[] { 2, 3, 1, 4 })]
    [InlineData(new long[] { 3, 9, 2 }, new long[] { 4 })]
    [InlineData(new long[] { 4 }, new long[] { 2, 3, 1 })]
    [InlineData(new long[0], new long[] { 2, 3, 1, 4 })]
    public void A_weapon_lock_locks_every_weapon_of_its_name(long[] lockIds, long[] unlocked)
    {
        AddWeapons();
        var locks = lockIds.ToList();
        // Locking id 1 also locks id 2, as both are called Sword, and leaves 3 and 4. The unknown
        // id 9 locks nothing, and locking the nameless 4 leaves the named weapons free.
        Assert.Equal(unlocked, D.Weapons.GetUnlockWeaponIds(locks));
        // The caller's list of locks must come back unchanged.
        Assert.Equal(lockIds, locks);
    }

    [Theory]
    [InlineData("Sword", new long[] { 2, 1 })]
    [InlineData("Axe", new long[] { 3 })]
    [InlineData("sword", new long[0])]
    [InlineData("", new long[0])]
    [InlineData(null, new long[0])]
    public void Weapons_are_found_by_their_exact_name_but_never_by_an_empty_one(string? name, long[] ids)
    {
        AddWeapons();
        // Ids come in table order, so Sword gives 2 before 1, and capitals matter. Empty and null
        // names find nothing, although weapon 4 has an empty name.
        Assert.Equal(ids, D.Weapons.GetWeaponIdsByName(name));
    }

    [Fact]
    public void Unlock_lists_keep_table_order_and_skills_also_need_to_be_among_all_skills()
    {
        // The ids are added out of order so that the results can show table order rather than
        // sorted order.
        foreach (var id in new long[] { 7, 5, 6 })
        {
            Add($"Game/SoulWeaponData/{id}.bytes", new GameSoulWeaponData { id = id });
            Add($"Game/GameAttachEntryData/{id}.bytes", new GameAttachEntryData { id = id });
            Add($"Game/SkillData/{id}.bytes", new GameSkillData { id = id });
        }
        // The three tables share one index, so it is written once, before the first Init.
        WriteIndex();
        D.SoulWeapons.Init();
        D.Entry.Init();
        D.SkillDatas.Init();

        // Lock 6 removes its own id, and the unknown 9 is ignored.
        Assert.Equal([7, 5], D.SoulWeapons.GetUnlockIds([6, 9]));
        Assert.Equal([7, 5, 6], D.Entry.GetUnlockIds([]));
        // The first list names the skills that may be offered and the second the locked ones, so 6
        // is offered but locked, and 7 is not offered.
        Assert.Equal([5], D.SkillDatas.GetUnlockIds([5, 6], [6]));
        // Results follow the table and not the order of the argument, and 8 is left out because no
        // such skill is loaded.
        Assert.Equal([7, 5], D.SkillDatas.GetUnlockIds([5, 7, 8], []));
        Assert.Empty(D.SkillDatas.GetUnlockIds([], []));
    }

    [Theory]
    [InlineData(RandomEventGroupType.GROUP_1, 3, 0, new long[] { 1 })]
    [InlineData(RandomEventGroupType.GROUP_1, 4, 0, new long[] { 2 })]
    [InlineData(RandomEventGroupType.GROUP_1, 9, 2, new long[] { 2, 4 })]
    [InlineData(RandomEventGroupType.GROUP_1, 3, 1, new long[] { 4 })]
    [InlineData(RandomEventGroupType.GROUP_1, 10, 1, new long[0])]
    [InlineData(RandomEventGroupType.GROUP_1, 5, -1, new long[0])]
    [InlineData(RandomEventGroupType.GROUP_2, 3, 0, new long[] { 3 })]
    [InlineData(RandomEventGroupType.GROUP_3, 3, 0, new long[0])]
    public void Random_events_are_chosen_by_group_with_inclusive_floor_and_level_bounds(RandomEventGroupType group, int floor, int level, long[] ids)
    {
        GameRandomEventData Event(long id, RandomEventGroupType g, long minFloor, long maxFloor, long minLevel, long maxLevel) =>
            new() { id = id, eventGroupType = g, minFloor = minFloor, maxFloor = maxFloor, minDiffcultyLevel = minLevel, maxDiffcultyLevel = maxLevel };
        Add("Game/GameRandomEventData/1.bytes", Event(1, RandomEventGroupType.GROUP_1, 3, 3, 0, 0));
        Add("Game/GameRandomEventData/2.bytes", Event(2, RandomEventGroupType.GROUP_1, 4, 9, 0, 5));
        Add("Game/GameRandomEventData/3.bytes", Event(3, RandomEventGroupType.GROUP_2, 1, 9, 0, 9));
        Add("Game/GameRandomEventData/4.bytes", Event(4, RandomEventGroupType.GROUP_1, 1, 9, 1, 2));
        Load(D.RandomEvent);

        // Floor 9 at level 2 fits event 2 (floors 4 to 9, levels 0 to 5) and event 4 (floors 1 to
        // 9, levels 1 to 2). Floor 10 lies past both upper bounds, and level -1 lies below the
        // lower ones.
        Assert.Equal(ids, D.RandomEvent.GetDatas(group, floor, level).Select(e => e.id));
    }

    [Theory]
    [InlineData(1, 4, 11)]
    [InlineData(4, 1, 12)]
    [InlineData(1, 5, 13)]
    [InlineData(1, 6, 0)]
    [InlineData(-1, 4, 14)]
    public void Element_reactions_match_both_masks_whole_and_in_order(long attack, long attacked, long id)
    {
        GameElementReactionData Reaction(long rid, long a, long b) => new() { id = rid, attackAttributeMask = a, attackedAttributeMask2 = b };
        Add("Game/GameElementReactionData/a.bytes", Reaction(11, 1, 4));
        Add("Game/GameElementReactionData/b.bytes", Reaction(12, 4, 1));
        Add("Game/GameElementReactionData/c.bytes", Reaction(13, 1, 5));
        Add("Game/GameElementReactionData/d.bytes", Reaction(14, -1, 4));
        Load(D.ElementReaction);

        // The key is built from the signed numbers, so a mask of -1 gives -1-4.
        Assert.Equal(["1-4", "4-1", "1-5", "-1-4"], D.ElementReaction.GetAllData().Keys);
        // An id of 0 in the case means no match. Masks are not tested bit by bit: 5 contains bit 4
        // but finds only the 1-5 record, 6 finds none, and -1 does not act as a wildcard.
        Assert.Equal(id == 0 ? null : id, D.ElementReaction.GetData(attack, attacked)?.id);
    }

    [Fact]
    public void Difficulty_levels_are_keyed_by_level_whatever_their_id()
    {
        Add("Game/GameDifficultyLevelData/a.bytes", new GameDifficultyLevelData { id = 8, level = 2, name = "hard" });
        Add("Game/GameDifficultyLevelData/b.bytes", new GameDifficultyLevelData { id = 2, level = 0, name = "easy" });
        // Repeats level 2 under a new id, which counts as a repeated key because the level is the
        // key here.
        Add("Game/GameDifficultyLevelData/c.bytes", new GameDifficultyLevelData { id = 9, level = 2, name = "other" });
        Load(D.DifficultyLevel);

        Assert.Equal("hard", D.DifficultyLevel.GetDataByLevel(2)?.name);
        Assert.Equal("easy", D.DifficultyLevel.GetDataByLevel(0)?.name);
        // One record has id 8, but no record has level 8, so the id must not be matched.
        Assert.Null(D.DifficultyLevel.GetDataByLevel(8));
        // The error names the key and both files, and says that the earlier one is kept.
        Assert.Equal(
            [LogTexts.DefinitionKeyRepeated + "2 Game/GameDifficultyLevelData/c.bytes 与 Game/GameDifficultyLevelData/a.bytes 重复，保留 Game/GameDifficultyLevelData/a.bytes"],
            Logs.Errors);
    }

    /// <summary>
    /// Ways for a listed file to yield no entry: valid bytes of another record type, bytes that do
    /// not decode, no bytes, no file, and a sound record that lacks its id.
    /// </summary>
    public enum BadFile { OtherClass, Garbage, Empty, Missing, NoKey }

    [Theory]
    [InlineData(BadFile.OtherClass, "DeSerilalize:", true)]
    [InlineData(BadFile.Garbage, "DeSerilalize:", true)]
    [InlineData(BadFile.Empty, "Load:", false)]
    [InlineData(BadFile.Missing, "Load:", false)]
    [InlineData(BadFile.NoKey, "", true)]
    public void A_file_that_gives_no_record_is_skipped_with_a_line_naming_it_and_the_others_load(BadFile kind, string warning, bool error)
    {
        const string bad = "Game/CommonEvent/bad.bytes";
        // One good file goes before the bad one and one after it, so the test shows that loading
        // carries on past the failure.
        Add("Game/CommonEvent/a.bytes", new EventData { id = "a" });
        switch (kind)
        {
            case BadFile.OtherClass: Add(bad, new GameUnitData { id = 1 }); break;
            case BadFile.Garbage: Add(bad, [1, 2, 3, 4]); break;
            case BadFile.Empty: Add(bad, []); break;
            // Listed in the index only; no file is written.
            case BadFile.Missing: _index.Add(bad); break;
            case BadFile.NoKey: Add(bad, new EventData { name = "no id" }); break;
        }
        Add("Game/CommonEvent/c.bytes", new EventData { id = "c" });
        Load(D.CommonEvent);

        Assert.Equal(["a", "c"], D.CommonEvent.GetAllData().Keys);
        // A file that cannot be read warns with Load:, and one whose content does not become the
        // record warns with DeSerilalize:. A record without a key was read properly, so it gives
        // no such warning.
        Assert.Equal(warning == "" ? [] : [warning + bad], DefinitionWarnings());
        // Foreign and undecodable content and a missing key each add one error line, on top of the
        // warning where there is one.
        Assert.Equal(error, Logs.Errors.Count() == 1);
        if (kind == BadFile.NoKey) Assert.Equal(LogTexts.DefinitionWithoutKey + bad, Logs.Errors.Single());
    }

    [Fact]
    public void A_repeated_key_keeps_the_first_file_names_both_and_the_load_goes_on()
    {
        Add("Game/GameUnitData/hero.bytes", new GameUnitData { id = 1, name = "hero" });
        // Has the same id as the hero file and comes later in the index, so it is the one to be
        // refused.
        Add("Game/GameUnitData/copy.bytes", new GameUnitData { id = 1, name = "copy" });
        Add("Game/GameUnitData/slime.bytes", new GameUnitData { id = 2, name = "slime" });
        // Id 1 is taken among units but free among weapons, since keys need to be unique only
        // within a table.
        Add("Game/WeaponData/sword.bytes", new GameWeaponData { id = 1, name = "Sword" });
        LoadAll();

        Assert.Equal(
            [LogTexts.DefinitionKeyRepeated + "1 Game/GameUnitData/copy.bytes 与 Game/GameUnitData/hero.bytes 重复，保留 Game/GameUnitData/hero.bytes"],
            Logs.Errors);
        // The earlier file keeps the key, and the entries after the repeat, in this table and in
        // the weapon table, are still loaded.
        Assert.Equal("hero", D.UnitDatas.GetDataByID(1)?.name);
        Assert.Equal("slime", D.UnitDatas.GetDataByID(2)?.name);
        Assert.Equal("Sword", D.Weapons.GetDataByID(1)?.name);
    }

    [Fact]
    public void Empty_folders_give_empty_tables_whose_lookups_find_nothing()
    {
        // Nothing was added, so the index is empty; a load without definitions is valid and logs
        // nothing about them.
        LoadAll();
        // Single lookups give null and list lookups give an empty list, so callers need a null
        // check only for the former.
        Assert.Null(D.UnitDatas.GetDataByID(1));
        Assert.Empty(D.Weapons.GetUnlockWeaponIds([1]));
        Assert.Empty(D.Weapons.GetWeaponIdsByName("Sword"));
        Assert.Empty(D.SkillDatas.GetUnlockIds([1], []));
        Assert.Empty(D.RandomEvent.GetDatas(RandomEventGroupType.GROUP_1, 1, 0));
        Assert.Null(D.ElementReaction.GetData(1, 4));
        Assert.Empty(DefinitionWarnings());
        Assert.Empty(Logs.Errors);
    }
}
