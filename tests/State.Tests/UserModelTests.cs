/*
 * Checks the player profile behind UserModel.Instance: how it is built from the tables and the
 * stored records, which changes set its isUpdated mark, and when something reaches the store.
 * Stored records and extra definitions have to be in place before LoadTables, because that call
 * builds the profile and runs only once per test. Two ways of saving are told apart: changes kept
 * in the profile record set the mark and wait for SaveData, while the obtained lists go to their
 * own keys at once and leave the mark alone. The recording store shows the difference through its
 * list of operations.
 */
namespace State.Tests;

[Collection("Static")]
public class UserModelTests : StateFixture
{
    /// <summary>
    /// Looked up on every use, not kept in a field, because the base class resets the singletons
    /// around each test and a static field would outlive that.
    /// </summary>
    private static UserModel User => UserModel.Instance;

    /// <summary>
    /// Call this before LoadTables, or the profile is already built without the record. The
    /// assertion makes a record that could not be written fail here, not later as a puzzling set of
    /// defaults.
    /// </summary>
    private void StoreProfile(UserSaveData saved) => Assert.True(PlayerPrefsEx.SetObject(GameSaveDataManager.SAVE_KEY_USER_SAVE_DATA, saved));

    [Fact]
    public void A_fresh_install_has_the_table_defaults_and_nothing_else()
    {
        LoadTables();
        Assert.Equal(StaticDataInterface.SpecialParameter.GetAllDatas()!.Keys, User.specialParameters!.Keys);
        Assert.Equal(50, User.GetSpecialParameter(GameConstant.START_GOLD));
        Assert.Equal(0, User.P_diamond);
        Assert.Empty(User.unlockWeaponIds);
        Assert.Empty(User.obtainedSkillIds);
        Assert.Empty(User.obtainedCardBagInfos);
        Assert.False(User.isUpdated);
        Assert.NotNull(User.variableData);
        // Text placeholders now read the profile's variables.
        User.variableData!.SetParameter(ParameterResetType.NEVER, 4, 2.5f);
        Assert.Equal(2.5f, GameFunction.ProfileVariables()!.GetParameter(ParameterResetType.NEVER, 4));
    }

    /// <summary>
    /// START_GOLD has a table row, so the stored 80 replaces its default of 50; REMOVED_FROM_TABLE
    /// has no row, so its 5 is dropped on loading. The variables and the obtained skills are stored
    /// under keys of their own, beside the profile record.
    /// </summary>
    [Fact]
    public void A_saved_profile_overwrites_the_defaults_it_still_has_and_marks_itself_changed_for_its_stones()
    {
        var cards = new SerializableDictionary<string, SerializableDictionary<long, int>> { ["bag"] = new() { [7] = 2 } };
        StoreProfile(new UserSaveData
        {
            diamond = 120,
            specialParameters = new() { [GameConstant.START_GOLD] = 80, ["REMOVED_FROM_TABLE"] = 5 },
            unlockSkillIds = [31, 32],
            obtainedCardBagInfos = cards,
        });
        var variables = new VariableData();
        variables.SetSwitch(ParameterResetType.NEVER, 9, true);
        PlayerPrefsEx.SetObject(GameSaveDataManager.SAVE_KEY_VARIABLE_SAVE_DATA, variables);
        PlayerPrefsEx.SetObject(Constant.SAVE_KEY_OBTAINED_SKILL_ID, new List<long> { 31 });
        LoadTables();

        Assert.Equal(120, User.P_diamond);
        Assert.True(User.isUpdated);
        Assert.Equal(80, User.GetSpecialParameter(GameConstant.START_GOLD));
        Assert.False(User.specialParameters!.ContainsKey("REMOVED_FROM_TABLE"));
        Assert.Equal(new long[] { 31, 32 }, User.unlockSkillIds);
        // The fixture's configuration names no starting skills, so the total here is just the
        // stored unlocks.
        Assert.Equal(new long[] { 31, 32 }, User.totalUnlockSkillIds);
        Assert.Equal(2, User.obtainedCardBagInfos["bag"][7]);
        Assert.True(User.variableData!.GetSwitch(ParameterResetType.NEVER, 9));
        Assert.Equal(new long[] { 31 }, User.obtainedSkillIds);

        // The mark is already set by loading, so this call writes; reading the record back shows
        // that the dropped parameter is gone from the store as well.
        User.SaveData();
        var written = GameSaveDataManager.GetUserSaveData()!;
        Assert.False(written.specialParameters!.ContainsKey("REMOVED_FROM_TABLE"));
        Assert.False(User.isUpdated);
    }

    [Fact]
    public void An_unreadable_profile_record_leaves_the_defaults()
    {
        // Written straight to the store, since StoreProfile could only produce a well-formed
        // record.
        Store.SetString(GameSaveDataManager.SAVE_KEY_USER_SAVE_DATA, "not a record");
        LoadTables();
        Assert.Equal(50, User.GetSpecialParameter(GameConstant.START_GOLD));
        Assert.Single(Logs.Errors);
    }

    /// <summary>
    /// Each case starts from 7: 7 + 3 gives 10, 7 / 2 is 3.5 and is cut to 3, EQUAL replaces it
    /// with 4, and NONE leaves 7. The mark is expected even for NONE, where the value stays the
    /// same.
    /// </summary>
    [Theory]
    [InlineData(OperatorType.INCREASE, 3, 10)]
    [InlineData(OperatorType.DIVIDE, 2, 3)]
    [InlineData(OperatorType.EQUAL, 4, 4)]
    [InlineData(OperatorType.NONE, 4, 7)]
    public void Parameter_changes_truncate_toward_zero_and_mark_the_profile(OperatorType op, long value, long expected)
    {
        LoadTables();
        // Set in the dictionary itself, so that the mark checked below comes from the operation.
        User.specialParameters![GameConstant.START_GOLD] = 7;
        User.OperationSpecialParameter(GameConstant.START_GOLD, op, value);
        Assert.Equal(expected, User.GetSpecialParameter(GameConstant.START_GOLD));
        Assert.True(User.isUpdated);
    }

    [Fact]
    public void An_absent_parameter_is_ignored_by_changes_and_reads_zero_with_an_error()
    {
        LoadTables();
        User.OperationSpecialParameter("NOPE", OperatorType.INCREASE, 3);
        Assert.False(User.isUpdated);
        // Has to come before the read below, which logs the one error; the ignored change logs
        // nothing.
        Assert.Empty(Logs.Errors);
        Assert.Equal(0, User.GetSpecialParameter("NOPE"));
        Assert.Equal(LogTexts.SpecialParameterMissing + "NOPE", Assert.Single(Logs.Errors));
    }

    /// <summary>
    /// Both values are set to 1 first. START_GOLD has TRUE in the table's reset column and returns
    /// to 50, while START_KEY has FALSE and keeps 1 although its default is 2.
    /// </summary>
    [Fact]
    public void Resetting_puts_back_the_flagged_defaults_and_leaves_the_mark_alone()
    {
        LoadTables();
        User.specialParameters![GameConstant.START_GOLD] = 1;
        User.specialParameters[GameConstant.START_KEY] = 1;
        User.ResetSpecialParameter();
        Assert.Equal((50, 1), (User.GetSpecialParameter(GameConstant.START_GOLD), User.GetSpecialParameter(GameConstant.START_KEY)));
        Assert.False(User.isUpdated);
    }

    /// <summary>
    /// Card 7 arrives once alone and once in the list, giving 2; card 8 arrives once. The bag needs
    /// no setup, as its entry appears with the first card.
    /// </summary>
    [Fact]
    public void Cards_count_per_bag_and_mark_the_profile()
    {
        LoadTables();
        User.AddObtainedCard("bag", 7);
        User.AddObtainedCards("bag", [7, 8]);
        Assert.Equal(2, User.obtainedCardBagInfos["bag"][7]);
        Assert.Equal(1, User.obtainedCardBagInfos["bag"][8]);
        Assert.True(User.isUpdated);
    }

    [Fact]
    public void Unlocks_skip_known_ids_and_obtained_lists_are_written_at_once_without_marking()
    {
        LoadTables();
        User.AddUnlockSkill(5);
        User.AddUnlockSkill(5);
        Assert.Equal(new long[] { 5 }, User.unlockSkillIds);
        Assert.True(User.isUpdated);

        // Cleared because the skill unlock has just set it; otherwise the check below could not
        // show that obtaining leaves it alone.
        User.isUpdated = false;
        User.AddObtainedSoulWeapon(3);
        User.AddObtainedSoulWeapon(3);
        Assert.False(User.isUpdated);
        Assert.Equal(new long[] { 3 }, PlayerPrefsEx.GetObject<List<long>>(Constant.SAVE_KEY_OBTAINED_SOUL_WEAPON_ID));
        // The operations are not cleared during the test, so this single entry also shows that
        // loading, the skill unlocks and the repeated soul weapon wrote nothing.
        Assert.Equal(new[] { "set " + Constant.SAVE_KEY_OBTAINED_SOUL_WEAPON_ID }, Operations);
    }

    /// <summary>
    /// Replaces the fixture's Config.csv and adds definitions, all before LoadTables because the
    /// start sets are worked out while the profile is built. Three weapons share the name Sword,
    /// but only 12 is listed as locked.
    /// </summary>
    private void WeaponsAndSkills()
    {
        WriteTable("Config.csv", "id,describe,value",
            "START_LOCKED_WEAPON_IDS,,12", "START_LOCKED_SOUL_WEAPON_IDS,,", "GAMER_SKILL_IDS,,5;6", "START_LOCKED_SKILL_IDS,,6",
            "START_LOCKED_WEAPON_ENTRY_IDS,,1;;2");
        foreach (var (id, name) in new[] { (11L, "Sword"), (12L, "Sword"), (13L, "Sword"), (14L, "Axe") })
            StaticDataInterface.Weapons.mDatas.Add(id, new GameWeaponData { id = id, name = name });
        foreach (var id in new long[] { 5, 6, 7 }) StaticDataInterface.SkillDatas.mDatas.Add(id, new GameSkillData { id = id });
        StaticDataInterface.SoulWeapons.mDatas.Add(3, new GameSoulWeaponData { id = 3 });
        LoadTables();
    }

    [Fact]
    public void The_start_sets_come_from_the_definitions_less_the_configured_locks()
    {
        WeaponsAndSkills();
        // A weapon lock works by name: locking 12 also takes out 11 and 13, leaving 14. Skills
        // start from the configured 5 and 6 less the locked 6; skill 7 is defined but not
        // configured, so it is absent.
        Assert.Equal(new long[] { 14 }, User.totalUnlockWeaponIds);
        Assert.Equal(new long[] { 3 }, User.totalUnlockSoulWeaponIds);
        Assert.Equal(new long[] { 5 }, User.totalUnlockSkillIds);
        Assert.Empty(User.totalUnlockWeaponEntryIds);
        // A malformed lock list is reported and locks nothing.
        Assert.Equal(ConfigKeys.Malformed + "START_LOCKED_WEAPON_ENTRY_IDS=1;;2", Assert.Single(Logs.Errors));

        // Skill 5 is already in the start set, so unlocking it adds nothing and sets no mark.
        User.AddUnlockSkill(5);
        Assert.False(User.isUpdated);
        // Unlocking 12 brings in all three swords, appended after 14 in the total; 99 has no
        // definition and adds nothing.
        User.AddUnlockWeaponType(12);
        User.AddUnlockWeaponType(99);
        Assert.Equal(new long[] { 11, 12, 13 }, User.unlockWeaponIds);
        Assert.Equal(new long[] { 14, 11, 12, 13 }, User.totalUnlockWeaponIds);
        Assert.True(User.isUpdated);
    }

    [Fact]
    public void Obtaining_a_weapon_records_every_variant_of_its_name_in_one_write()
    {
        WeaponsAndSkills();
        // Put in memory without a write, so the next call must skip 11 and add only 12 and 13. The
        // repeated 12 and the undefined 99 then change nothing, which leaves one write in the
        // operations.
        User.obtainedWeaponIds.Add(11);
        User.AddObtainedWeapon(12);
        User.AddObtainedWeapon(12);
        User.AddObtainedWeapon(99);
        Assert.Equal(new long[] { 11, 12, 13 }, User.obtainedWeaponIds);
        Assert.Equal(new[] { "set " + Constant.SAVE_KEY_OBTAINED_WEAPON_ID }, Operations);
        Assert.False(User.isUpdated);
    }

    [Fact]
    public void A_profile_that_cannot_be_written_stays_marked_so_the_next_check_tries_again()
    {
        LoadTables();
        // Makes the record impossible to encode. SaveData is expected to log this without
        // throwing, store nothing under the profile's key and keep the mark.
        User.obtainedCardBagInfos = new UnlistedCardTable();
        User.P_diamond = 3;
        User.SaveData();
        Assert.True(User.isUpdated);
        Assert.False(Store.HasKey(GameSaveDataManager.SAVE_KEY_USER_SAVE_DATA));
        Assert.NotEmpty(Logs.Errors);
    }

    /// <summary>A class the codec does not know, so a record holding it cannot be written.</summary>
    private sealed class UnlistedCardTable : SerializableDictionary<string, SerializableDictionary<long, int>>;
}
