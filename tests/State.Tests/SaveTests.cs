/*
 * Checks how GameSaveDataManager writes, reads and clears the saves of a run and of the user
 * profile. The record builders make the inputs, the fixture's store logs writes, deletes and
 * flushes in Operations, and Restart drops the static state so that a test can load what was
 * stored. A run save serialises its records first, then sets the mark, writes or deletes the keys,
 * removes the mark and flushes once. The last tests cover the profile's own autosave, which is
 * held back while a run exists.
 */
using Engine.Core;
using Engine.Preferences;

namespace State.Tests;

[Collection("Static")]
public class SaveTests : StateFixture
{
    private const string Mark = GameSaveDataManager.SAVE_KEY_GAME_DATA_SAVING_MARK;
    private const string User = GameSaveDataManager.SAVE_KEY_USER_SAVE_DATA;
    private const string Battle = GameSaveDataManager.SAVE_KEY_BATTLE_SAVE_DATA;
    private const string Variables = GameSaveDataManager.SAVE_KEY_VARIABLE_SAVE_DATA;
    private const string Rooms = GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO;
    private const string Hero = GameSaveDataManager.SAVE_KEY_GAME_UNIT_HERO;

    /// <summary>
    /// The x position can be varied to make many distinct records or to store the special position
    /// of a floor change.
    /// </summary>
    private static GameUnitSaveData HeroRecord(long x = 3) => new()
    {
        P_dataId = 1001, P_uniqueId = GameConstant.SELF_UNIT_UNIQUE_ID, P_mapX = x, P_mapY = 4, P_curHP = 80, P_curEnergy = 5,
        baseProperty = new BasePropertyLong { P_maxHP = 100, P_attack = 12, isDynamic = true },
        gameBuffInfoSaveDatas = [new GameBuffInfoSaveData { P_dataId = 305, P_curLayerCount = 2, P_leftContinueRound = -1 }],
        gameSkillInfoSaveDatas = [new GameSkillInfoSaveData { P_dataId = 40, leftCD = 1 }],
        B_isCheckTrigger = true, P_curAnimationName = "idle",
    };

    /// <summary>
    /// The two rooms name each other as neighbours and between them hold a unit, an item and a
    /// door, so nested lists are covered. Map3 needs a definition in MapDatas to be read back; the
    /// aisle Map3Right does not.
    /// </summary>
    private static List<MapDataInfoSaveData> RoomRecords()
    {
        var offset = new MapVector2(20, 0);
        return
        [
            new MapDataInfoSaveData
            {
                mapDataId = "Map3", offVec = offset, isRight = true, mapStatus = MapStatus.CLEAR,
                gameUnits = [new GameUnitSaveData { P_dataId = 2002, P_uniqueId = 11, P_mapX = 21, P_mapY = 2 }],
                gameItems = [new GameItemSaveData { uniqueId = 12, mMapX = 22, mMapY = 3, mItemType = DatabaseType.WEAPON, dataId = 7, customParameters = new() { ["price"] = "30" } }],
                mapDoorInfos = [], nearMapDataIds = ["Map3Right"],
            },
            new MapDataInfoSaveData
            {
                mapDataId = "Map3Right", offVec = offset, mapDataInfoType = MapDataInfoType.HORIZONTAL_AISLE, mapStatus = MapStatus.CLEAR,
                gameUnits = [], gameItems = [],
                mapDoorInfos = [new MapDoorInfo { doorDir = MapDoorDir.Left, mapX = 30, mapY = 4, isOpened = true }],
                nearMapDataIds = ["Map3"],
            },
        ];
    }

    /// <summary>
    /// One variable outlives a run and the other is reset at its end, so a test can tell the two
    /// kinds apart.
    /// </summary>
    private static VariableData ChangedVariables()
    {
        var variables = new VariableData();
        variables.SetParameter(ParameterResetType.NEVER, 1, 3f);
        variables.SetParameter(ParameterResetType.GAME_OVER, 2, 4f);
        return variables;
    }

    /// <summary>A restart: every static state starts over except the preference store.</summary>
    private void Restart()
    {
        // The store has to be back before UserModel.Init, which reads the profile from it. Room
        // definitions are not put back, so a test that reads saved rooms adds them itself.
        GameStatics.ResetAll();
        Preferences.Store = Store;
        RunHooks.Scene = Scene;
        StaticDataInterface.PreInit();
        StaticDataInterface.SpecialParameter.Init();
        UserModel.Instance.Init();
    }

    /// <summary>
    /// The entries list the store operations expected between setting and removing the mark, then
    /// the log lines. A null run, room list or hero deletes its key and logs that: a floor change
    /// passes no rooms, the end of a run none of the three.
    /// </summary>
    public static TheoryData<string, string[], string[]> Callers() => new()
    {
        { "room autosave", ["set " + Battle, "set " + Variables, "set " + Rooms, "set " + Hero], ["保存用户信息"] },
        { "floor change", ["set " + Battle, "set " + Variables, "delete " + Rooms, "set " + Hero], ["保存用户信息", LogTexts.MapDataCleared] },
        { "end of run", ["delete " + Battle, "set " + Variables, "delete " + Rooms, "delete " + Hero], ["保存用户信息", LogTexts.BattleDataCleared, LogTexts.MapDataCleared, LogTexts.HeroDataCleared] },
    };

    [Theory]
    [MemberData(nameof(Callers))]
    public void Each_caller_writes_and_deletes_its_keys_between_the_mark_and_one_flush(string caller, string[] runKeys, string[] infos)
    {
        var run = NewRun();
        Operations.Clear();
        Logs.Clear();
        switch (caller)
        {
            case "room autosave": GameSaveDataManager.SaveGameData(run, ChangedVariables(), RoomRecords(), HeroRecord()); break;
            case "floor change": GameSaveDataManager.SaveGameData(run, ChangedVariables(), null, HeroRecord(GameConstant.SAVE_HERO_POS)); break;
            default: GameSaveDataManager.SaveGameData(null, ChangedVariables(), null, (GameUnitSaveData?)null); break;
        }
        // One flush: the profile never reaches the file without the run it was saved with.
        Assert.Equal(["set " + Mark, "set " + User, .. runKeys, "delete " + Mark, "flush"], Operations);
        Assert.Equal(infos, Logs.Infos);
        // The mark is removed before the flush, so a mark found in a file at start tells of a save
        // that was cut short.
        Assert.False(Store.HasKey(Mark));
        Assert.Equal(caller != "end of run", GameSaveDataManager.HasGameBattleSaveData());
    }

    // The SHA-256 of the preference files these saves wrote before the writer kept its tables and the
    // texts gave their pieces on (taken again once the item record gained its drop id): the same bytes,
    // however often the tables and pieces have been used.
    private const string SavedFileHash = "3A48A18161070E39737893E8A5E863B468B1DD5B7C0D72D824844B9A38149F68";
    /// <summary>
    /// The same save with 2,000 more units in the first room. Both hashes rest on the record
    /// builders and on NewRun giving the same run, so a change to either means taking the hashes
    /// again.
    /// </summary>
    private const string CrowdedFileHash = "AB25D20E1D758504AF095AAF4FEBFE59B3818AB0A44E553359B6BF3B5E7BC7F3";

    [Fact]
    public void A_run_save_writes_the_file_it_always_wrote_and_again_with_the_pieces_of_the_texts_it_replaced()
    {
        var run = NewRun();
        // A real file store takes over once the run is created, so that the bytes can be hashed
        // from disk.
        var folder = Path.Combine(ContentRoot, "prefs");
        var file = new FilePreferenceStore(Path.Combine(folder, FilePreferenceStore.DefaultFileName));
        Preferences.Store = file;
        string Save(List<MapDataInfoSaveData> rooms)
        {
            // The save flushes by itself, so the file is complete when it is read on the next
            // line.
            GameSaveDataManager.SaveGameData(run, ChangedVariables(), rooms, HeroRecord());
            return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(file.FilePath)));
        }

        Assert.Equal(SavedFileHash, Save(RoomRecords()));
        // A crowded floor in between (more objects than the writer kept tables for before); its pieces go to the next save's texts.
        var crowded = RoomRecords();
        for (var i = 0; i < 2_000; i++) crowded[0].gameUnits!.Add(HeroRecord(i));
        Assert.Equal(CrowdedFileHash, Save(crowded));
        // This save reuses what the first crowded one left behind. The small save after it must
        // return to the first hash, with nothing of the 2,000 units left over.
        Assert.Equal(CrowdedFileHash, Save(crowded));
        Assert.Equal(SavedFileHash, Save(RoomRecords()));
        Assert.Equal(Convert.ToBase64String(SerializeTypes.Serializer.Serialize(RoomRecords())), file.GetString(Rooms));
    }

    [Fact]
    public void A_start_on_a_file_holding_the_mark_warns_once_and_a_start_after_a_whole_save_does_not()
    {
        var run = NewRun();
        // What a build that flushed the profile first left when killed between its flushes: the mark, the new profile, the old run records.
        Store.SetInt(Mark, 1);
        var manager = new Node("GameSaveDataManager").AddComponent<GameSaveDataManager>();
        manager.Init();
        Assert.Contains(Mark, Assert.Single(Logs.Warnings));

        // A whole save also removes the mark set by hand above, so the next start finds none.
        GameSaveDataManager.SaveGameData(run, ChangedVariables(), null, HeroRecord());
        // The first manager is destroyed and its warning cleared, so a warning found below could
        // come from the second start only.
        manager.Destroy();
        Step();
        Logs.Clear();
        new Node("GameSaveDataManager").AddComponent<GameSaveDataManager>().Init();
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void Unchanged_variables_and_an_unchanged_profile_still_leave_the_stored_variables_and_write_the_profile()
    {
        var run = NewRun();
        GameSaveDataManager.SaveGameData(run, ChangedVariables(), null, (GameUnitSaveData?)null);
        Operations.Clear();
        // A new VariableData holds no change, so the key is left alone and the earlier value 3 can
        // still be read. The profile has no such check in a run save.
        GameSaveDataManager.SaveGameData(run, new VariableData(), null, (GameUnitSaveData?)null);
        Assert.DoesNotContain("set " + Variables, Operations);
        Assert.Contains("set " + User, Operations);
        Assert.Equal(3f, GameSaveDataManager.GetVariableSaveData()!.GetParameter(ParameterResetType.NEVER, 1));
    }

    [Fact]
    public void A_record_that_cannot_be_serialised_writes_nothing_and_the_previous_save_stays_readable()
    {
        var run = NewRun();
        GameSaveDataManager.SaveGameData(run, ChangedVariables(), RoomRecords(), HeroRecord());
        // Reads are not logged as operations, so those on the next line leave this count valid.
        var before = Store.Operations.Count;
        var previous = (GameSaveDataManager.GetBattleSaveData(), GameSaveDataManager.GetMapDataInfoSaveDatas(), GameSaveDataManager.GetHeroSaveData());

        // If the run record were written before the hero record failed, the stored gold would read
        // 999 instead of 50. The null room list would also delete the stored rooms, so the failure
        // has to come before the first write or delete.
        run.mGold = 999;
        var broken = HeroRecord();
        broken.baseProperty = new UnlistedBlock();
        GameSaveDataManager.SaveGameData(run, ChangedVariables(), null, broken);

        Assert.Equal(before, Store.Operations.Count);
        Assert.Contains(LogTexts.SaveFailedRecordNotSerializable, Logs.Errors);
        Assert.False(Store.HasKey(Mark));
        GraphAssert.Equal(previous, (GameSaveDataManager.GetBattleSaveData(), GameSaveDataManager.GetMapDataInfoSaveDatas(), GameSaveDataManager.GetHeroSaveData()));
        Assert.Equal(50, GameSaveDataManager.GetBattleSaveData()!.gold);
    }

    [Fact]
    public void A_continued_run_restores_its_state_and_records_and_draws_what_the_uninterrupted_run_draws()
    {
        var run = NewRun();
        run.mGold = 77;
        run.P_bloodBottle = 2;
        run.P_curMapFloor = 4;
        run.heroCurMapId = "Map3";
        run.totalDamageNum = 300;
        run.randomEventSpecialIds[RandomEventGroupType.GROUP_2] = 8;
        run.randomEventUnitSpecialIds[11] = 9;
        run.PlayerPrefsSetString("RANDOM_WEAPON12", "1,2,3");
        // A stream is drawn three times more than its type's number, 3 for type 0 and 4 for type
        // 1, so positions swapped between streams on restore would show.
        foreach (var type in Enum.GetValues<RandomNumberType>())
            for (var i = 0; i < (int)type + 3; i++) run.GetRandom(type, 0, 1000);
        run.GetUniqueId();
        run.GetGameItemUniqueId();
        UserModel.Instance.P_diamond = 30;
        GameSaveDataManager.SaveGameData(run, ChangedVariables(), RoomRecords(), HeroRecord());
        // Taken before the draws below move the positions on, so it matches the run as saved.
        var saved = new BattleSaveData(run);
        // 120 draws go past the end of the 100-number table, so that case is compared too. ToList
        // makes the draws happen here; a lazy query would run only after the restart.
        var uninterrupted = Enum.GetValues<RandomNumberType>().Select(t => Enumerable.Range(0, 120).Select(_ => run.GetRandom(t, 0, 99_999)).ToList()).ToList();

        Restart();
        // Without this definition the saved room Map3 would be skipped on reading.
        StaticDataInterface.MapDatas.mDatas.Add("Map3", new MapData { id = "Map3" });
        var continued = BattleModel.CreateInstance();
        continued.Init();

        GraphAssert.Equal(saved, new BattleSaveData(continued));
        Assert.Equal(30, continued.P_magicStone);
        Assert.Equal(uninterrupted, Enum.GetValues<RandomNumberType>().Select(t => Enumerable.Range(0, 120).Select(_ => continued.GetRandom(t, 0, 99_999)).ToList()).ToList());
        // 13 comes after the ids 11 and 12 of the saved unit and item, so a new object does not
        // clash with them.
        Assert.Equal(13, continued.GetUniqueId());
        GraphAssert.Equal(HeroRecord(), GameSaveDataManager.GetHeroSaveData());
        GraphAssert.Equal(RoomRecords(), GameSaveDataManager.GetMapDataInfoSaveDatas());
        Assert.Equal(4f, UserModel.Instance.variableData!.GetParameter(ParameterResetType.GAME_OVER, 2));
        // A blood bottle set before the save comes back without anyone refreshing on restore.
        Assert.Equal(2, continued.P_bloodBottle);
    }

    [Fact]
    public void A_saved_room_whose_definition_is_gone_is_skipped_with_an_error_and_the_rest_restored()
    {
        GameSaveDataManager.SaveGameData(NewRun(), null, RoomRecords(), HeroRecord());
        var rooms = GameSaveDataManager.GetMapDataInfoSaveDatas()!;
        // The aisle comes back although it has no definition either.
        Assert.Equal(["Map3Right"], rooms.Select(r => r.mapDataId));
        Assert.Equal(LogTexts.SavedRoomMissing + "Map3：" + GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO, Assert.Single(Logs.Errors));
    }

    [Fact]
    public void The_stored_magic_stones_of_the_run_are_not_read_back()
    {
        var run = NewRun();
        UserModel.Instance.P_diamond = 30;
        GameSaveDataManager.SaveGameData(run, null, null, (GameUnitSaveData?)null);
        // The run record now holds 30 and the profile 5. The restarted run must show 5, because
        // its stones come from the profile.
        UserModel.Instance.P_diamond = 5;
        UserModel.Instance.SaveData();
        Restart();
        Assert.Equal(30, GameSaveDataManager.GetBattleSaveData()!.magicStone);
        Assert.Equal(5, NewRun().P_magicStone);
    }

    [Fact]
    public void A_damaged_random_table_is_drawn_anew_with_an_error()
    {
        LoadTables();
        // The table has 2 numbers instead of 100, and no stream positions are given. These parts
        // are made anew and reported, while the floor and the id counter are kept: 40 is stored,
        // so the next id is 41.
        PlayerPrefsEx.SetObject(Battle, new BattleSaveData { curMapFloor = 2, randomNumber = [1, 2], uniqueIdIndex = 40 });
        var run = NewRun();
        Assert.Equal((2, 41L), (run.P_curMapFloor, run.GetUniqueId()));
        Assert.Equal(100, run.randomNumber!.Length);
        Assert.InRange(run.GetRandom(RandomNumberType.DROP, 0, 10), 0, 10);
        Assert.Contains($"{LogTexts.SavedRandomTableDamaged}：{GameSaveDataManager.SAVE_KEY_BATTLE_SAVE_DATA}", Logs.Errors);
        Assert.Contains($"{LogTexts.SavedRandomPositionDamaged}{RandomNumberType.EVENT}：{GameSaveDataManager.SAVE_KEY_BATTLE_SAVE_DATA}", Logs.Errors);
    }

    [Fact]
    public void Abandoning_the_run_deletes_its_records_and_resets_the_flagged_parameters_and_the_run_variables()
    {
        LoadTables();
        var user = UserModel.Instance;
        user.variableData = ChangedVariables();
        // Together with the two variables above this covers three reset types: GAME_OVER and ROOM
        // go back to 0, NEVER keeps its 3.
        user.variableData.SetParameter(ParameterResetType.ROOM, 3, 1f);
        // START_GOLD is flagged for reset in its table, so the 1 must return to the default 50.
        user.specialParameters![GameConstant.START_GOLD] = 1;
        Operations.Clear();

        GameSaveDataManager.ClearGameBattleData();

        // The list is exact: this call sets no mark, writes no profile and does not flush.
        Assert.Equal(["delete " + Rooms, "delete " + Hero, "delete " + Battle], Operations);
        Assert.Equal([LogTexts.MapDataCleared, LogTexts.HeroDataCleared, LogTexts.BattleDataCleared], Logs.Infos);
        Assert.Equal(50, user.GetSpecialParameter(GameConstant.START_GOLD));
        Assert.Equal((3f, 0f, 0f), (user.variableData.GetParameter(ParameterResetType.NEVER, 1),
            user.variableData.GetParameter(ParameterResetType.GAME_OVER, 2), user.variableData.GetParameter(ParameterResetType.ROOM, 3)));
        Assert.False(user.isUpdated);
    }

    [Fact]
    public void The_profile_autosaves_every_five_seconds_on_focus_loss_at_quit_and_when_the_manager_goes_only_when_changed_and_flushes_each_write()
    {
        LoadTables();
        new Node("Initializer").AddComponent<InitializerComponent>();
        var manager = new Node("GameSaveDataManager").AddComponent<GameSaveDataManager>();
        Assert.Same(manager, GameSaveDataManager.Instance);
        manager.Init();
        var user = UserModel.Instance;
        int Writes() => Operations.Count(o => o == "set " + User);
        int Flushes() => Operations.Count(o => o == "flush");

        // Forty steps of 0.25 s make 10 s, two whole periods, so checks have passed without a
        // change and the next one is a full 5 s away. Focus loss and quit find nothing to write
        // either.
        Step(40, 0.25f);
        World.SetFocus(false);
        World.Quit();
        Assert.Equal((0, 0), (Writes(), Flushes()));

        user.P_diamond = 1;
        // 19 steps make 4.75 s, just short of the check; the twentieth reaches 5 s and triggers
        // the write.
        Step(19, 0.25f);
        Assert.Equal(0, Writes());
        Step(1, 0.25f);
        // A card bought, an advert's stones: on the disk within 5 s, not only at the next run save.
        Assert.Equal((1, 1), (Writes(), Flushes()));
        Assert.False(user.isUpdated);
        Step(20, 0.25f);
        Assert.Equal((1, 1), (Writes(), Flushes()));

        // Written by its own screen (the shop writes at a purchase): the next check flushes it, once.
        user.P_diamond = 2;
        user.SaveData();
        Step(20, 0.25f);
        Assert.Equal((2, 2), (Writes(), Flushes()));

        // Focus loss writes the 3 and the end of the manager writes the 4, which takes both counts
        // from 2 to 4.
        user.P_diamond = 3;
        World.SetFocus(false);
        user.P_diamond = 4;
        manager.Destroy();
        Step();
        Assert.Equal((4, 4), (Writes(), Flushes()));
        // A timer left in this list would go on calling a manager that is gone.
        Assert.Empty(SchedulerManager.GetInstance().schedulerList);
        Assert.Null(GameSaveDataManager.Instance);
        Assert.Equal(4, GameSaveDataManager.GetUserSaveData()!.diamond);
    }

    [Fact]
    public void During_a_run_the_profile_reaches_the_file_with_the_runs_saves_only()
    {
        LoadTables();
        new Node("Initializer").AddComponent<InitializerComponent>();
        var manager = new Node("GameSaveDataManager").AddComponent<GameSaveDataManager>();
        manager.Init();
        var user = UserModel.Instance;
        int Writes() => Operations.Count(o => o == "set " + User);
        // The run's existence is enough to hold the profile back, even without Init. Timer, focus
        // loss and quit then write nothing until Clear ends the run.
        var run = BattleModel.CreateInstance();

        // Stones picked up since the run's last save: the continued run gives them again, so the file must not keep them.
        user.P_diamond = 7;
        Step(40, 0.25f);
        World.SetFocus(false);
        World.Quit();
        Assert.Equal(0, Writes());
        Assert.DoesNotContain("flush", Operations);

        // Between runs (the settlement, the title) the change goes out at the next check.
        run.Clear();
        // The 40 steps above were two whole periods, so these 20 reach exactly one check.
        Step(20, 0.25f);
        Assert.Equal(1, Writes());
        Assert.Equal("flush", Operations.Last());
        Assert.Equal(7, GameSaveDataManager.GetUserSaveData()!.diamond);
        manager.Destroy();
    }

    /// <summary>A block class the codec does not know, so a record holding it cannot be written.</summary>
    private sealed class UnlistedBlock : BasePropertyLong;
}
