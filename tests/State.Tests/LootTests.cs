/*
 * Checks what the GameFunction loot code offers: weapons, soul weapons, skills, scrolls and single
 * drops. The constructor writes small tables, adds a few weapons, entries, skills and props,
 * starts a run and sets what the user has unlocked. A test fixes the random numbers with Streams,
 * changes what the hero carries, and mostly reads the offer back as a text record from the run's
 * preferences. Expected ids follow from places in a pool, so the order of the unlock lists and of
 * the added data matters.
 */
using Engine.Randomness;

namespace State.Tests;

[Collection("Static")]
public class LootTests : StateFixture
{
    private readonly FakeHero _hero = new();
    private readonly BattleModel _run;

    public LootTests()
    {
        Scene.HeroUnit = _hero;
        WriteTable("Config.csv", "id,describe,value",
            "MAX_BLINK_COUNT,,3", "BLUE_WEAPON_LOCKS,,DROP_BLUE", "BLUE_SOUL_WEAPON_LOCKS,,DROP_BLUE", "GAMER_SKILL_NUMBER,,2",
            "REEL_PROPERTY_WHITE,,7101;7102", "REEL_PROPERTY_GREEN,,7201;7202;7203", "REEL_PROPERTY_BLUE,,7301;7302");
        WriteTable("SpecialParameter.csv", SpecialParameterHeader,
            "START_GOLD,,50,TRUE", "START_KEY,,2,FALSE", "CUR_DIFFICULTY_LEVEL,,1,TRUE", "ADD_MAX_BLINK_COUNT,,1,FALSE",
            "CUR_REDUCT_BLINK_DIST,,1,FALSE", "CUR_REDUCT_BLINK_RECOVERY_TIMES,,0,FALSE", "ADD_SELECT_SKILL_COUNT,,0,FALSE");
        WriteTable("Drop.csv", "id,describe,itemGroup,widget,maxNum,gold,goldRate,magicStone,magicStoneRate",
            "DROP_BLUE,,ROW_BLUE,100,1,0,0,0,0");
        // The last two columns list the candidate ids and the ids to leave out. Without a
        // candidate list, weapons, soul weapons and skills come from the unlocked ids and props
        // from the whole table; quality 0 sets no quality filter.
        WriteTable("ItemRandom.csv", "id,itemType,quality,minPrice,maxPrice,describe,itemIds,expendItemIds",
            "ROW_BLUE,2,3,10,20,,,",
            "WEAPON_BLUE,2,3,10,20,,,12",
            "SOUL_BLUE,3,3,10,20,,,",
            "SKILLS,5,0,10,20,,,",
            "PROPS_LISTED,6,0,10,20,,99;7002;7001,7002",
            "PROPS_GREEN,6,2,10,20,,,7001",
            "UNITS,1,0,10,20,,,");
        // Row 3 gives a blue weapon two entries, row 4 a purple weapon up to three.
        WriteTable("EntryRandom.csv", "quality,widget,num", "3,100;0,2", "4,50;50,3");
        StaticDataInterface.Drop.Init();
        StaticDataInterface.ItemRandom.Init();
        StaticDataInterface.EntryRandom.Init();

        Weapon(11, WeaponType.SWORD, QualityType.BLUE);
        Weapon(12, WeaponType.SPEAR, QualityType.BLUE);
        Weapon(13, WeaponType.AXE, QualityType.BLUE);
        Weapon(14, WeaponType.GLOVE, QualityType.BLUE);
        Weapon(15, WeaponType.AXE, QualityType.WHITE);
        Entry(301, QualityType.BLUE, WeaponType.SWORD);
        Entry(305, QualityType.BLUE, WeaponType.SWORD);
        Entry(302, QualityType.BLUE, WeaponType.SPEAR);
        foreach (var id in new long[] { 41, 42, 43 })
            StaticDataInterface.SoulWeapons.mDatas.Add(id, new GameSoulWeaponData { id = id, qualityType = id == 42 ? QualityType.WHITE : QualityType.BLUE, baseProperty = new() });
        foreach (var id in new long[] { 2001, 2002, 2003, 2004 })
            StaticDataInterface.SkillDatas.mDatas.Add(id, new GameSkillData { id = id });
        foreach (var (id, quality) in new[] { (7001L, QualityType.GREEN), (7002L, QualityType.GREEN), (7003L, QualityType.GREEN), (7004L, QualityType.BLUE) })
            StaticDataInterface.PropData.mDatas.Add(id, new GamePropData { id = id, qualityType = quality });

        _run = NewRun();
        var user = UserModel.Instance;
        // 15 stands first but is white, so the blue pool is 11, 12, 13, 14 and its place 0 is 11.
        user.totalUnlockWeaponIds = [15, 11, 12, 13, 14];
        user.totalUnlockSoulWeaponIds = [41, 42, 43];
        user.totalUnlockSkillIds = [2001, 2002];
        user.totalUnlockWeaponEntryIds = [305, 301, 302];
    }

    private static void Weapon(long id, WeaponType type, QualityType quality) =>
        StaticDataInterface.Weapons.mDatas.Add(id, new GameWeaponData { id = id, weaponType = type, qualityType = quality, baseProperty = new() });

    private static void Entry(long id, QualityType quality, params WeaponType[] types) =>
        StaticDataInterface.Entry.mDatas.Add(id, new GameAttachEntryData { id = id, qualityType = quality, weaponTypes = [.. types], baseProperty = new() });

    /// <summary>Every stream reads these numbers first (then zeros), from its own position.</summary>
    private void Streams(params int[] numbers)
    {
        var table = new int[BattleModel.RANDOM_NUMBER_MAX_COUNT];
        numbers.CopyTo(table, 0);
        _run.randomNumber = table;
    }

    [Fact]
    public void A_weapon_offer_is_stored_under_its_item_as_one_record_with_each_weapons_entries()
    {
        // Three drop rolls give the blue row; the weapon stream then picks pool places 0, 3 and 1.
        Streams(0, 3, 1);
        // The number after entrys is the weapon's place in dataIds: sword 11 has two entries,
        // glove 14 has none, and spear 12 has 302.
        GameFunction.InitCallWeaponData(57, QualityType.BLUE, 0);

        Assert.Equal("uniqueId=57|refreshCount=0|entrys0=301,305|entrys1=|entrys2=302|dataIds=11,14,12",
            _run.PlayerPrefsGetString("RANDOM_WEAPON57"));
        Assert.Contains(LogTexts.WeaponSummoned + "uniqueId=57|refreshCount=0|entrys0=301,305|entrys1=|entrys2=302|dataIds=11,14,12", Logs.Infos);
    }

    [Fact]
    public void A_weapon_pool_of_three_offers_from_every_unlocked_weapon_the_current_one_too()
    {
        // Blue and not the current one: 11, 12 and 13 only.
        _run.UpdateWeapon(14, null);
        // The pool is now the whole unlock list 15, 11, 12, 13, 14, so places 4, 0 and 1 are 14,
        // 15 and 11.
        Streams(4, 0, 1);
        GameFunction.InitCallWeaponData(8, QualityType.BLUE, 2);
        var record = GameFunction.StringToDictionary(_run.PlayerPrefsGetString("RANDOM_WEAPON8"));
        Assert.Equal("2", record["refreshCount"]);
        Assert.Equal("14,15,11", record["dataIds"]);
    }

    [Fact]
    public void Offers_leave_out_carried_soul_weapons_and_held_skills_and_a_second_roll_replaces_the_first()
    {
        _run.UpdateSoulWeapon(41);
        Streams(0, 1, 1, 0);
        GameFunction.InitCallSoulWeaponData(5, QualityType.BLUE, 0);
        // Only 43 is blue and not carried.
        Assert.Equal("uniqueId=5|refreshCount=0|dataIds=43", _run.PlayerPrefsGetString("RANDOM_SOULWEAPON5"));

        _hero.Skills.Add(2001);
        GameFunction.InitCallSkillData(5, 0);
        Assert.Equal("uniqueId=5|refreshCount=0|dataIds=2002", _run.PlayerPrefsGetString("RANDOM_SKILL5"));
        // The same id leads to the same key, so this record overwrites the one with refresh count
        // 0.
        GameFunction.InitCallSkillData(5, 1);
        Assert.Equal("uniqueId=5|refreshCount=1|dataIds=2002", _run.PlayerPrefsGetString("RANDOM_SKILL5"));
    }

    [Fact]
    public void A_skill_offer_when_the_hero_holds_every_unlocked_skill_draws_from_the_whole_skill_table()
    {
        // No unlocked skill is left, so the pool becomes the skills of the table that are not
        // held, 2003 and 2004; places 1 and 0 give 2004, then 2003.
        _hero.Skills.AddRange([2001, 2002]);
        Streams(1, 0);
        GameFunction.InitCallSkillData(3, 0);
        Assert.Equal("uniqueId=3|refreshCount=0|dataIds=2004,2003", _run.PlayerPrefsGetString("RANDOM_SKILL3"));
    }

    [Theory]
    [InlineData(QualityType.GREEN, "7202,7201", "24")]
    [InlineData(QualityType.BLUE, "7302,7301", "25")]
    [InlineData(QualityType.WHITE, "7102,7101", "24")]
    [InlineData(QualityType.ORAMGE, "", "26")]
    public void A_scroll_offer_reads_the_list_of_its_quality_and_attaches_its_bonus_prop(QualityType quality, string ids, string attached)
    {
        // Places 1 and 0 put the second id of the list first. ORAMGE has no list, so its ids are
        // empty while its bonus prop is still attached. GREEN attaches 24 here although
        // GetGamePropDataByReelQuality gives it no prop, so the two cannot be treated as one
        // mapping.
        Streams(1, 0);
        GameFunction.InitCallReelData(9, quality, 0);
        Assert.Equal($"uniqueId=9|refreshCount=0|dataIds={ids}|attackEdDataIds={attached}", _run.PlayerPrefsGetString("RANDOM_REEL9"));
    }

    [Theory]
    [InlineData(QualityType.NONE, null)]
    [InlineData(QualityType.WHITE, 24L)]
    [InlineData(QualityType.GREEN, null)]
    [InlineData(QualityType.BLUE, 25L)]
    [InlineData(QualityType.PURPLE, null)]
    [InlineData(QualityType.ORAMGE, 26L)]
    public void A_reel_quality_names_its_bonus_prop_and_green_and_purple_none(QualityType quality, long? prop)
    {
        // The constructor adds no props with these ids; without them the lookup would find nothing
        // for the mapped qualities either.
        foreach (var id in new long[] { 24, 25, 26 }) StaticDataInterface.PropData.mDatas.Add(id, new GamePropData { id = id });
        Assert.Equal(prop, GameFunction.GetGamePropDataByReelQuality(quality)?.id);
    }

    [Fact]
    public void A_run_continued_from_its_save_rolls_the_same_offer_and_keeps_the_one_rolled()
    {
        Streams(3, 1, 2, 0, 1);
        GameFunction.InitCallSkillData(4, 0);
        // The save holds the skill offer and the stream positions reached so far. The soul weapon
        // offer is rolled after it, so the continued run loses that record and has to roll it
        // again from the same position.
        GameSaveDataManager.SaveGameData(_run, null, null, (GameUnitSaveData?)null);
        GameFunction.InitCallSoulWeaponData(6, QualityType.BLUE, 0);
        var rolled = _run.PlayerPrefsGetString("RANDOM_SOULWEAPON6");

        // With the instance gone, Init rebuilds the run from the stored record, random numbers
        // included.
        BattleModel.ResetInstance();
        var continued = BattleModel.CreateInstance();
        continued.Init();
        Assert.Equal(_run.PlayerPrefsGetString("RANDOM_SKILL4"), continued.PlayerPrefsGetString("RANDOM_SKILL4"));
        Assert.Null(continued.PlayerPrefsGetString("RANDOM_SOULWEAPON6"));
        GameFunction.InitCallSoulWeaponData(6, QualityType.BLUE, 0);
        Assert.Equal(rolled, continued.PlayerPrefsGetString("RANDOM_SOULWEAPON6"));
        // The blue pool is 41, 43 and numbers are taken modulo 2: 3 gives place 1 (43), 1 gives
        // place 1 again and is skipped, 2 gives place 0 (41).
        Assert.Equal("43,41", GameFunction.StringToDictionary(rolled)["dataIds"]);
    }

    [Theory]
    // 15 of another quality, the current weapon 11, 12 left out by the row: 13 comes first of what remains.
    [InlineData("WEAPON_BLUE", "13")]
    [InlineData("SOUL_BLUE", "43")]
    [InlineData("SKILLS", "2002")]
    // 99 has no prop, 7002 is left out, so the listed 7001 is the only candidate.
    [InlineData("PROPS_LISTED", "7001")]
    // From the whole table: green props less 7001.
    [InlineData("PROPS_GREEN", "7002")]
    [InlineData("UNITS", "")]
    [InlineData("NO_SUCH_ROW", "")]
    [InlineData("", "")]
    public void A_loot_row_gives_one_of_its_candidates_less_what_the_hero_has(string row, string expected)
    {
        _run.UpdateWeapon(11, null);
        _run.UpdateSoulWeapon(41);
        _hero.Skills.Add(2001);
        // Zeros pick the first candidate, so the expected id also shows the order of the pool.
        Streams(0);
        Assert.Equal(expected, GameFunction.GetRandomItemByID(row));
        // The unknown prop 99 is reported and passed over, while an unknown row gives an empty
        // text without an error.
        Assert.Equal(row == "PROPS_LISTED" ? [LogTexts.PropIdNotFound + "99"] : Array.Empty<string>(), Logs.Errors);
    }

    [Fact]
    public void The_roll_on_the_run_draws_from_its_streams_and_without_a_run_gives_nothing()
    {
        Streams(2, 2, 0, 2, 1);
        // The second and third 2 are repeats: they are skipped but still use up a number, so three
        // distinct picks cost five numbers.
        Assert.Equal([2, 0, 1], GameFunction.GetRegularRandom(3, RandomNumberType.WEAPON, 0, 2));
        Assert.Equal(5, _run.randmonNumberIndexs![RandomNumberType.WEAPON]);
        // A range with fewer values than asked for gives just what it has, and an upper bound
        // below the lower one gives nothing.
        Assert.Equal([0], GameFunction.GetRegularRandom(3, RandomNumberType.WEAPON, 0, 0));
        Assert.Empty(GameFunction.GetRegularRandom(3, RandomNumberType.WEAPON, 0, -1));

        BattleModel.ResetInstance();
        Assert.Empty(GameFunction.GetRegularRandom(1, RandomNumberType.WEAPON, 0, 5));
        Assert.Single(Logs.Errors);
    }

    [Fact]
    public void Weapon_entries_come_from_every_candidate_never_twice_and_stop_when_none_can_come()
    {
        var sword = StaticDataInterface.Weapons.GetDataByID(11)!;
        var firsts = new HashSet<long>();
        // Forty seeds give either sword entry a chance to come first, and fixed seeds keep the
        // outcome repeatable.
        for (var seed = 0; seed < 40; seed++)
        {
            Rng.Seed(seed);
            var entries = GameFunction.Weapon_EntryRandom(sword);
            // A repeated entry would bring the distinct count down to 1.
            Assert.Equal(2, entries.Distinct().Count());
            firsts.Add(entries[0]);
        }
        // Both of the band's two candidates can come first.
        Assert.Equal([301, 305], firsts.Order());

        // Three draws of a purple weapon's row, but only one entry fits it: the draw ends with that one.
        var spear = new GameWeaponData { id = 16, weaponType = WeaponType.SPEAR, qualityType = QualityType.PURPLE, baseProperty = new() };
        Assert.Equal([302], GameFunction.Weapon_EntryRandom(spear));
        // No entry lists the glove type, so the draw has no candidate and must end at once.
        Assert.Empty(GameFunction.Weapon_EntryRandom(StaticDataInterface.Weapons.GetDataByID(14)!));

        UserModel.Instance.totalUnlockWeaponEntryIds = [];
        Assert.Empty(GameFunction.Weapon_EntryRandom(sword));
    }

    [Fact]
    public void A_drop_without_a_row_yields_no_loot_row()
    {
        Streams(0);
        Assert.Equal("ROW_BLUE", GameFunction.GetDropItemDataID("DROP_BLUE"));
        // An unknown drop gives an empty row name, which GetRandomItemByID answers with an empty
        // item, so the two calls can be chained.
        Assert.Equal("", GameFunction.GetDropItemDataID("DROP_NONE"));
    }
}
