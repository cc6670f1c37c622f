/*
 * Drives the run scene's host through whole situations: a test loads a floor, forces a state such
 * as a dead hero, a status or a later clock, steps frames, then reads the host, the run model, the
 * stored preferences and the log. LoadFloor alone gives the tutorial; LoadNormalRun first marks
 * the tutorial finished and sets the floor cap. The singletons, static tables and preferences are
 * shared between tests, so the class belongs to the "Static" collection, whose tests do not run
 * side by side. What a load reads has to be in place before it, and routines advance through Step
 * or StepUntil.
 */
using Engine.Core;
using Engine.Preferences;
using Engine.Timing;
using Game;
using static Game.GameManager;

namespace Board.Tests;

/// <summary>The run host's rules: the floor change and the end of a run, the revival, the phases' end test and the autosave.</summary>
[Collection("Static")]
public class RunHostTests : RunFixture
{
    /// <summary>A run past the tutorial on the fixture's start room alone.</summary>
    private void LoadNormalRun(long maxFloor = 3)
    {
        // The flag, the start map and the floor cap are set before LoadFloor, because the load
        // decides by them. Without the flag the floor would count as the tutorial, where a win
        // ends the run and a death revives the hero.
        PlayerPrefsEx.SetString(Constant.IS_FINISHED_GUIDE, "true");
        BoardFixture.ConfigRow("START_MAP_ID", "S");
        UserModel.Instance.specialParameters![GameConstant.CUR_MAX_FLOOR] = maxFloor;
        LoadFloor();
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(2, false, true)]
    [InlineData(3, false, false)]
    [InlineData(1, true, false)]
    public void Leaving_a_floor_loads_the_next_one_until_the_last_or_the_tutorial_wins(int floor, bool guide, bool nextFloor)
    {
        // The guide row plays floor 1 as the tutorial. It ends the run there, although the same
        // floor number leads on to floor 2 in a normal run.
        if (guide) LoadFloor();
        else LoadNormalRun();
        var host = Host;
        var run = BattleModel.Instance!;
        // The floor number is changed on the loaded run, so one layout serves all rows. Under the
        // default cap of 3, floors 1 and 2 lead on and floor 3 ends the run.
        run.P_curMapFloor = floor;
        Now += 1000;
        host.EntryNextMap();
        // The second call has to do nothing. Without a guard it would log the change twice and
        // raise the floor number by two.
        host.EntryNextMap();

        Assert.Single(Logs.Infos, line => line == LogTexts.EnteringNextFloor);
        if (nextFloor)
        {
            // No frame has been stepped yet, so these checks show that the teardown, the raised
            // floor number and the stored data are finished when EntryNextMap returns. A game
            // closed right after it would find floor + 1 in the save.
            Assert.Equal(GameStatus.DESTROY, host.gameStatus);
            Assert.Null(GameManager.Instance);
            Assert.Null(RunHooks.Scene);
            Assert.Equal(floor + 1, run.P_curMapFloor);
            Assert.Null(run.heroCurMapId);
            Assert.False(PlayerPrefsEx.HasKey(GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO));
            Assert.False(PlayerPrefsEx.HasKey(Constant.EXPLORE_MAPID));
            // The old cell means nothing on the new floor, so both coordinates hold the
            // SAVE_HERO_POS constant in place of a position.
            Assert.Equal((GameConstant.SAVE_HERO_POS, GameConstant.SAVE_HERO_POS), (GameSaveDataManager.GetHeroSaveData()!.P_mapX, GameSaveDataManager.GetHeroSaveData()!.P_mapY));
            Assert.Equal(floor + 1, GameSaveDataManager.GetBattleSaveData()!.curMapFloor);
            Step(20);
            Assert.NotNull(host.saveDataTimer);
            // The old host stays reachable through the local variable, since GameManager.Instance
            // is already null. The wait ends when a different host has taken its place.
            StepUntil(() => GameManager.Instance is not null && GameManager.Instance != host, 60);
            Assert.Null(host.saveDataTimer);
            // A floor change replaces the host but carries the same run object over, with whatever
            // the hero has gathered in it.
            Assert.Same(run, BattleModel.Instance);
        }
        else
        {
            Assert.Equal(GameStatus.DESTROY, host.gameStatus);
            Step(200);
            Assert.Null(BattleModel.Instance);
            Assert.False(GameSaveDataManager.HasGameBattleSaveData());
            Assert.Contains(LogTexts.GameOver, Logs.Infos);
            // This tells most for the guide row, where winning the tutorial stores the flag. In
            // the normal row LoadNormalRun has already written it.
            Assert.Equal("true", PlayerPrefsEx.GetString(Constant.IS_FINISHED_GUIDE));
        }
    }

    [Theory]
    [InlineData(2, 2, 3)]
    [InlineData(5, 5, 5)]
    [InlineData(2, 4, 4)]
    public void A_victory_unlocks_the_next_difficulty_up_to_the_limit(long level, long max, long unlocked)
    {
        // With a cap of 1 the first floor is also the last, so a single EntryNextMap is a victory.
        LoadNormalRun(maxFloor: 1);
        UserModel.Instance.specialParameters![GameConstant.CUR_DIFFICULTY_LEVEL] = level;
        UserModel.Instance.specialParameters[GameConstant.MAX_DIFFICULTY_LEVEL] = max;
        Host.EntryNextMap();
        Step(200);
        // Winning level 2 with 2 unlocked gives 3. Level 5 of 5 stays at 5, the limit. Level 2
        // with 4 unlocked leaves 4, so winning an easier level does not take anything back.
        Assert.Equal(unlocked, UserModel.Instance.GetSpecialParameter(GameConstant.MAX_DIFFICULTY_LEVEL));
    }

    [Theory]
    [InlineData(40L, 150L)]
    // Near the largest balance the award stops there: a sum that wrapped would leave the player in debt.
    [InlineData(long.MaxValue - 5, long.MaxValue)]
    public void The_end_of_a_run_opens_the_settlement_with_its_keys_and_deletes_the_saved_run(long balance, long credited)
    {
        LoadNormalRun(maxFloor: 1);
        World.RegisterTemplate(Config.DIALOG_PATH_ROOT + GameOverDialogName, () => new Node("GameOverDialog").AddComponent<GameOverDialog>().Node);
        InterfaceLayouts.BuildCanvas(new Node("StartScene"));
        foreach (var (key, value) in new[] { ("FLOOR_MAGICSTONE_NOMAL", "10"), ("FLOOR_MAGICSTONE_ADDTION", "1.5"), ("DIFFICULTY_MAGICSTONE_ADDTION", "0.2"), ("ADVERT_MAGICSTONE_ADDTION", "0.5") })
            BoardFixture.ConfigRow(key, value);
        var run = BattleModel.Instance!;
        run.totalDamageNum = 12;
        run.P_diffcultyLevel = 0;
        run.P_curMapFloor = 3;
        UserModel.Instance.P_diamond = balance;
        // The status comes first: removing a unit ends the run when it is the dead hero, while
        // removing another unit, such as a stone, does not.
        Hero.unitStatus = UnitStatus.DEAD;
        Host.OnUnitRemove(Hero);
        StepUntil(() => World.Find<GameOverDialog>() is not null, 400);

        var parameters = World.Find<GameOverDialog>()!.parameters!;
        // The comparison covers names and order, so the odd spelling "Diffcult" is part of what
        // the settlement receives. Renaming a key on one side alone would break the handover.
        Assert.Equal(["floor", "weapon", "soulWeapon", "MagicStone", "Credited", "Diffcult", "Skill", "IsVictory", "totalDamageNum", "totalDamagedNum", "totalRoundNum", "isGameGuide"], parameters.Keys);
        // The values are boxed objects, so their number type counts too: the floor is an int,
        // while the damage and round totals are longs.
        Assert.Equal(3, parameters["floor"]);
        // The award of floor 3 (110) is the profile's in the save that deletes the run, before any button of the settlement.
        Assert.Equal((balance, 110L), (parameters["MagicStone"], parameters["Credited"]));
        // A balance of 40 plus 110 is stored as 150. With room for just 5 more, the stored balance
        // becomes long.MaxValue, though "Credited" still reports the full 110.
        Assert.Equal(credited, GameSaveDataManager.GetUserSaveData()!.diamond);
        Assert.Equal(false, parameters["IsVictory"]);
        Assert.Equal(12L, parameters["totalDamageNum"]);
        Assert.Equal(1L, parameters["totalRoundNum"]);
        Assert.Equal(false, parameters["isGameGuide"]);
        Assert.Null(BattleModel.Instance);
        Assert.Null(GameManager.Instance);
        Assert.False(GameSaveDataManager.HasGameBattleSaveData());
        Assert.False(PlayerPrefsEx.HasKey(GameSaveDataManager.SAVE_KEY_GAME_UNIT_HERO));
        // The defeat zooms the main camera in.
        Assert.Equal(2f, Engine.Camera.OrthoCamera.Main!.ViewSize);
    }

    /// <summary>
    /// Adds nothing to BaseDialog; its own type is what lets World.Find tell the settlement from
    /// another open dialog.
    /// </summary>
    public sealed class GameOverDialog : BaseDialog;

    public sealed class OfferLeftOpen : BaseDialog;

    [Fact]
    public void A_victory_closes_what_is_open_on_the_board_so_the_settlement_stands_alone()
    {
        LoadNormalRun(maxFloor: 1);
        World.RegisterTemplate(Config.DIALOG_PATH_ROOT + GameOverDialogName, () => new Node("GameOverDialog").AddComponent<GameOverDialog>().Node);
        World.RegisterTemplate(Config.DIALOG_PATH_ROOT + "OfferLeftOpen", () => new Node("OfferLeftOpen").AddComponent<OfferLeftOpen>().Node);
        InterfaceLayouts.BuildCanvas(new Node("StartScene"));
        var dialogs = DialogManager.GetInstance()!;
        var widgets = Host.gameWidgetController!;
        var panel = (WidgetControllPropInfo)widgets.mPropInfoWidgetCtrl!;
        // A casket on the exit cell: its offer opens as the hero steps down.
        dialogs.CreateDialog(Config.DIALOG_PATH_ROOT + "OfferLeftOpen");
        // Shown by hand, so that finding it inactive after the victory proves that the victory
        // closed it.
        panel.Node.SetActive(true);
        Host.EntryNextMap();
        StepUntil(() => World.Find<GameOverDialog>() is not null, 400);

        // Open dialogs are keyed by their path. The closing has to come before the settlement
        // opens, or the settlement would be swept away with the rest.
        Assert.Equal([Config.DIALOG_PATH_ROOT + GameOverDialogName], dialogs.createdDialogs.Keys);
        Assert.Null(World.Find<OfferLeftOpen>());
        Assert.False(panel.Node.ActiveSelf);
    }

    [Fact]
    public void A_tutorial_defeat_revives_the_hero_with_its_equipment_and_no_settlement()
    {
        LoadFloor();
        var run = BattleModel.Instance!;
        // The weapon, its entry and the soul weapon each get one event data, so that each has a
        // listener to unbind and bind again, and a distinct bonus that can be recognised on the
        // new hero.
        var entry = new GameAttachEntryInfo { attachEntryData = new GameAttachEntryData { eventDatas = [new EventData()] }, baseProperty = new BasePropertyLong { P_attack = 2 } };
        run.weaponInfo = new GameWeaponInfo { data = new GameWeaponData { eventDatas = [new EventData()] }, baseProperty = new BasePropertyLong { P_attack = 7 }, attachEntrys = [entry] };
        var soul = new GameSoulWeaponInfo { data = new GameSoulWeaponData { eventDatas = [new EventData()] }, baseProperty = new BasePropertyLong { P_maxHP = 30 } };
        run.soulWeaponDatas[5] = soul;
        // Kept in a local because Hero gives the new unit after the revival, and the test compares
        // the two.
        var dead = Hero;
        Hero.unitStatus = UnitStatus.DEAD;
        Host.OnUnitRemove(dead);
        // A repeated removal writes the log line again, hence the count of two below, but must not
        // place a second marker or start a second revival.
        Host.OnUnitRemove(dead);
        Step();
        Assert.Single(World.Roots.SelectMany(Descendants), n => n.Name == "HeroDead");
        Assert.Equal(2, Logs.Infos.Count(line => line == LogTexts.GameOver));
        Assert.Equal(GameStatus.GAME_OVER, Host.gameStatus);
        var marker = Host.heroDeadMarker!;
        Assert.Equal(GameFunction.ConvertMapPositionToWorldPostion(dead.position) with { Z = dead.GetPositionZ(dead.P_mapY) }, marker.LocalPosition);

        StepUntil(() => Hero != dead && PlayerMayAct(), 400);
        Assert.True(marker.IsDestroyed);
        Assert.Null(Host.heroDeadMarker);
        // The weapon's 7 and its entry's 2 make an attack of 9, and the soul weapon gives the 30
        // health. A bonus applied twice or forgotten in the revival would change these sums.
        Assert.Equal((7 + 2, 30L), (Hero.baseProperty.P_attack, Hero.baseProperty.P_maxHP));
        Assert.Same(Hero, Board.curMapDataInfo!.gameUnits[GameConstant.SELF_UNIT_UNIQUE_ID]);
        Assert.DoesNotContain(LogTexts.GameOver, Logs.Infos.Skip(Logs.Infos.ToList().LastIndexOf(LogTexts.GameOver) + 1));
        Assert.NotNull(BattleModel.Instance);
        // Every listener of the equipment and the difficulty is bound again with the new hero, without load events.
        Assert.Equal([run.weaponInfo, entry, soul, Host], Events.Removed.Cast<object>().ToList());
        // Narrowed to bindings owned by the new hero. The hero's own binding is left out in the
        // next check, which leaves weapon, entry, soul weapon and host in that order.
        var again = Events.Added.Where(a => a.Owner == Hero).Select(a => (a.Bind, a.Loaded)).ToList();
        Assert.Equal([(run.weaponInfo, false), (entry, false), (soul, false), (Host, false)], again.Where(a => a.Bind != Hero));
    }

    /// <summary>
    /// Walks depth first and includes the node itself, so a marker is counted wherever it hangs in
    /// the scene, even as a root.
    /// </summary>
    private static IEnumerable<Node> Descendants(Node node) => new[] { node }.Concat(node.Children.SelectMany(Descendants));

    [Theory]
    [InlineData(GameStatus.WAIT_NEXT_MAP, LogTexts.EnteringNextFloor)]
    [InlineData(GameStatus.GAME_OVER, LogTexts.GameOver)]
    public void A_run_ended_or_sent_on_in_the_players_phase_skips_the_friendly_phase(GameStatus status, string follows)
    {
        LoadNormalRun();
        Host.gameStatus = status;
        // Ends the hero's turn. The players' phase still closes and logs its end; the status set
        // before is then looked at, ahead of the friendly phase.
        Hero.unitStatus = UnitStatus.WAIT_NEXT_ROUND;
        Step(200);
        Assert.Contains(LogTexts.OwnRoundDone, Logs.Infos);
        Assert.DoesNotContain(LogTexts.AllyRoundStarts, Logs.Infos);
        Assert.Contains(follows, Logs.Infos);
    }

    [Theory]
    [InlineData(GameStatus.WAIT_NEXT_MAP, true)]
    [InlineData(GameStatus.DESTROY, false)]
    public void A_room_clear_that_ends_the_floor_begins_no_players_phase(GameStatus status, bool entersNextMap)
    {
        LoadNormalRun();
        var host = Host;
        // Stops the phase loop begun by the load, so that the StartMyRound started below is the
        // one being observed and the counts taken here stay comparable.
        host.StopAllRoutines();
        host.gameStatus = status;
        var rounds = BattleModel.Instance!.totalRoundNum;
        var phases = Logs.Infos.Count(line => line == LogTexts.OwnRoundOpens);
        host.StartRoutine(host.StartMyRound());
        // A few steps are enough for the routine to decide. Many more could let the next floor
        // load and open a players' phase of its own, which would raise both counts.
        Step(5);
        Assert.Equal(rounds, BattleModel.Instance!.totalRoundNum);
        Assert.Equal(phases, Logs.Infos.Count(line => line == LogTexts.OwnRoundOpens));
        Assert.Equal(entersNextMap, Logs.Infos.Contains(LogTexts.EnteringNextFloor));
    }

    [Theory]
    [InlineData(10_000, 1)]
    [InlineData(29_999, 1)]
    [InlineData(30_000, 2)]
    public void Entering_a_clear_room_autosaves_thirty_seconds_after_the_last_save(long after, int saves)
    {
        LoadFloor();
        // The load itself makes the first save, and the interval counts from it. The limit is
        // inclusive: 29,999 ms later nothing is saved, at 30,000 ms it is.
        Assert.Equal(1, SaveCount);
        Now += after;
        StepHeroTo(5, 0);
        Assert.Equal(saves, SaveCount);
        Assert.Equal(saves, Logs.Infos.Count(line => line == LogTexts.SaveStarts));
        foreach (var key in new[] { GameSaveDataManager.SAVE_KEY_BATTLE_SAVE_DATA, GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO, GameSaveDataManager.SAVE_KEY_GAME_UNIT_HERO, GameSaveDataManager.SAVE_KEY_VARIABLE_SAVE_DATA, Constant.EXPLORE_MAPID })
            Assert.True(PlayerPrefsEx.HasKey(key), key);
        Assert.False(PlayerPrefsEx.HasKey(GameSaveDataManager.SAVE_KEY_GAME_DATA_SAVING_MARK));
        // Stepping into the aisle explores room B, but the stored list changes with a save alone.
        // Without one it still holds the rooms known at the load.
        Assert.Equal(saves == 2 ? "S,SRight,B" : "S,SRight", PlayerPrefsEx.GetString(Constant.EXPLORE_MAPID));
    }

    [Fact]
    public void The_explored_rooms_reach_the_file_in_the_flush_of_the_save_they_belong_to()
    {
        LoadNormalRun();
        var path = Path.Combine(ContentRoot, "prefs", FilePreferenceStore.DefaultFileName);
        Preferences.Store = new FilePreferenceStore(path);
        // Opens a new store on the same path at each call, so it reads what has reached the disk
        // and not values still held in memory by the active store.
        string? Durable() => new FilePreferenceStore(path) is var file && file.HasKey(Constant.EXPLORE_MAPID) ? file.GetString(Constant.EXPLORE_MAPID) : null;

        Now += 30_000;
        Host.StartRoutine(Host.CheckSaveData());
        Step(15);
        Assert.Equal(2, SaveCount);
        Assert.NotEmpty(Host.exploreMapIs);
        Assert.Equal(string.Join(",", Host.exploreMapIs), Durable());
        // The next floor is laid out anew: its save holds no rooms and no explored list.
        Host.EntryNextMap();
        // Checked without stepping a frame: EntryNextMap has to flush the removal before it
        // returns.
        Assert.Null(Durable());
        Assert.False(new FilePreferenceStore(path).HasKey(GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO));
    }

    [Theory]
    // The hero's stored cell, and whether a free weapon lies on the stored floor.
    [InlineData(10_000, 10_000, false)]
    [InlineData(-5, -5, true)]
    public void A_damaged_save_continues_with_the_hero_at_its_rooms_entry_and_a_weapon_to_open_the_doors(long x, long y, bool weaponLying)
    {
        StaticDataInterface.Weapons.mDatas[3001] = new GameWeaponData { id = 3001, baseProperty = new() };
        // The start weapon is configured, yet the fresh run begins without one, as checked below.
        // The hero receives it when a damaged save is repaired.
        BoardFixture.ConfigRow(StartWeaponKey, "3001");
        LoadNormalRun();
        var entry = Hero.position;
        if (weaponLying)
        {
            // The weapon must be part of the stored rooms, so a second save follows. The repair
            // then finds a weapon within reach and hands out none.
            Assert.NotNull(Host.CreateGameItem(entry + new System.Numerics.Vector2(1, 0), "3001", false, DatabaseType.WEAPON, "", 0));
            Now += 30_000;
            Host.StartRoutine(Host.CheckSaveData());
            Step(15);
        }
        Assert.Null(BattleModel.Instance!.weaponInfo);
        var hero = GameSaveDataManager.GetHeroSaveData()!;
        (hero.P_mapX, hero.P_mapY) = (x, y);
        // Only the hero's entry is altered; the rooms and the run stay as saved. The load has to
        // notice by itself that the cell belongs to no room.
        PlayerPrefsEx.SetObject(GameSaveDataManager.SAVE_KEY_GAME_UNIT_HERO, hero);

        // The run continued in a new start of the game.
        BattleModel.Instance.Clear();
        // LoadFloor is enough here, because the preferences and configuration written by
        // LoadNormalRun still hold.
        LoadFloor();

        Assert.Equal(entry, Hero.position);
        Assert.Contains(Logs.Errors, e => e.Contains(GameSaveDataManager.SAVE_KEY_GAME_UNIT_HERO) && e.Contains($"({x},{y})"));
        Assert.Equal(weaponLying ? null : 3001L, BattleModel.Instance!.weaponInfo?.data?.id);
        Assert.Equal(!weaponLying, Logs.Errors.Any(e => e.Contains(GameSaveDataManager.SAVE_KEY_BATTLE_SAVE_DATA)));
    }

    [Fact]
    public void A_floor_change_inside_the_autosaves_wait_keeps_the_old_floors_rooms_out_of_the_save()
    {
        LoadNormalRun();
        var host = Host;
        Now += 30_000;
        host.StartRoutine(host.CheckSaveData());
        // The notice is logged at once and the writing follows after a wait, so this line proves
        // that the floor change below falls inside that wait.
        Assert.Equal(LogTexts.SaveStarts, Logs.Infos.Last());
        host.EntryNextMap();
        Step(15);

        // The waiting save is given up, or it would write the old rooms under the new floor. The
        // floor 2 data read below comes from the floor change, which this count does not include.
        Assert.Equal(1, SaveCount);
        Assert.False(PlayerPrefsEx.HasKey(GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO));
        Assert.Equal(2, GameSaveDataManager.GetBattleSaveData()!.curMapFloor);
        Assert.Equal(GameConstant.SAVE_HERO_POS, GameSaveDataManager.GetHeroSaveData()!.P_mapX);
    }

    [Fact]
    public void An_enemy_whose_turn_throws_is_logged_and_the_round_goes_on_to_the_next_players_phase()
    {
        LoadFloor();
        StepHeroTo(5, 0);
        StepHeroTo(15, 1);
        var enemy = RoomOf("B").gameUnits.Values.Single(u => u.P_groupType == (long)GroupType.ENEMY);
        // A broken skill slot: its cool-down count throws.
        enemy.skillInfos[4242] = null!;
        var rounds = BattleModel.Instance!.totalRoundNum;

        EndHeroTurn();

        Assert.True(PlayerMayAct());
        Assert.Equal(rounds + 1, BattleModel.Instance.totalRoundNum);
        // Checks just the start of the line: the unit's id, its data id in brackets and the method
        // that failed. Exactly one such error means the broken turn was not tried again.
        Assert.Single(Logs.Errors, e => e.StartsWith("单位" + enemy.P_uniqueId + "(" + EnemyId + ")的" + nameof(GameUnit.OnUpdateRound), StringComparison.Ordinal));
    }

    [Fact]
    public void Entering_or_reentering_a_fighting_room_never_saves()
    {
        LoadFloor();
        StepHeroTo(5, 0);
        // Moves well past the thirty seconds, so that the fight is the reason no save is made and
        // not the interval.
        Now += 60_000;
        StepHeroTo(15, 1);
        Assert.Equal(MapStatus.FIGHTING, RoomOf("B").mapStatus);
        Now += 60_000;
        StepHeroTo(12, 0);
        // The one added save belongs to the aisle, which is clear. Going back into room B another
        // 60 seconds later leaves the count at 2.
        Assert.Equal(2, SaveCount);
        Now += 60_000;
        StepHeroTo(14, 1);
        Assert.Same(RoomOf("B"), Board.curMapDataInfo);
        Assert.Equal(2, SaveCount);
        // Re-entered while fighting: the doors close again, from both sides.
        Assert.All(RoomOf("B").mapDoorInfos.Concat(RoomOf("SRight").mapDoorInfos), door => Assert.False(door.isOpened));
    }

    [Fact]
    public void A_missing_difficulty_level_is_logged_and_the_floor_loads_without_its_events()
    {
        // Emptied before the load, which looks the level up. The load has to carry on without it
        // and bind no events for the host.
        StaticDataInterface.DifficultyLevel.mDatas.Clear();
        LoadFloor();
        Assert.Contains(LogTexts.DifficultyMissing + "0", Logs.Errors);
        Assert.DoesNotContain(Events.Added, a => a.Bind is GameManager);
    }

    [Fact]
    public void Leaving_the_run_keeps_the_autosave_and_restores_the_normal_time_scale()
    {
        LoadFloor();
        var saved = GameSaveDataManager.GetBattleSaveData()!.magicStone;
        // Stones picked up after the save lie on the floor again when the run is continued: the profile goes back to the save's.
        BattleModel.Instance!.P_magicStone = saved + 25;
        // Both clock values are moved away from normal, so that 1 and 0.02 afterwards can come
        // from nothing but leaving the run.
        Clock.TimeScale = 0.2f;
        Clock.FixedDeltaTime = 0.004f;
        Host.EixtGame();
        Step();
        Assert.Equal(GameScenes.Main, World.ActiveScene.Name);
        Assert.Equal((1f, 0.02f), (Clock.TimeScale, Clock.FixedDeltaTime));
        Assert.Null(GameManager.Instance);
        Assert.Null(BattleModel.Instance);
        // Unlike a defeat or a final victory, leaving keeps the saved run and its rooms so that it
        // can be continued.
        Assert.True(GameSaveDataManager.HasGameBattleSaveData());
        Assert.True(PlayerPrefsEx.HasKey(GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO));
        Assert.Equal(saved, UserModel.Instance.P_diamond);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_floor_laid_out_without_a_way_down_says_so_once(bool stairs)
    {
        // The stone of room B takes the hero down when stepped on.
        if (stairs) StaticDataInterface.UnitDatas.mDatas[StoneId].eventDatas = [new EventData { events = [new ActionEntryNextLayer { type = ActionType.ENTER_NEXT_LAYER }] }];
        LoadFloor();
        // With stairs no such error is expected; without them exactly one. The message names the
        // rooms S and B, while the aisle between them is not listed.
        Assert.Equal(stairs ? [] : ["这一层没有通往下一层的路：第1层，房间 S、B"], Logs.Errors.Where(e => e.StartsWith(GameManager.NoWayDown, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_floor_without_rooms_stops_its_load_and_takes_the_loading_screen_down()
    {
        // No room is defined under this id, so the floor comes out empty.
        BoardFixture.ConfigRow("GAME_GUIDE_MAP_IDS", "Gone");
        InterfaceLayouts.RegisterAll();
        World.LoadScene(GameScenes.Game);
        InterfaceLayouts.BuildCanvas(new Node("StartScene"));
        // Shown before the load starts, since the last check proves something only if the screen
        // was up.
        LoadingComponent.Instance!.Show();
        Step(30);
        Assert.Contains(LogTexts.MergedMapNotFound, Logs.Errors);
        Assert.Null(Board.unitHero);
        // The load stops before a hero is made or a status is set, so no round can begin on the
        // empty floor.
        Assert.Equal(GameStatus.NONE, Host.gameStatus);
        Assert.False(LoadingComponent.Instance!.mRootNode.ActiveSelf);
    }

    [Fact]
    public void The_interactive_unit_shows_the_button_until_its_trigger_is_switched_off_or_it_leaves()
    {
        LoadFloor();
        StepHeroTo(5, 0);
        StepHeroTo(15, 1);
        var stone = RoomOf("B").gameUnits.Values.Single(u => u.P_dataId == StoneId);
        var button = Host.gameWidgetController!.mTipTextCtrl!.mInteractiveButton!;

        Host.SetPlayerInteractive(true, stone);
        Assert.Same(stone, Host.curInteractiveUnit);
        Assert.True(button.ActiveSelf);
        // A trigger that is still on changes nothing; switching it off clears the current unit and
        // hides the button together.
        Host.OnUnitChangeCheckTriggerStatus(stone, true);
        Assert.Same(stone, Host.curInteractiveUnit);
        Host.OnUnitChangeCheckTriggerStatus(stone, false);
        Assert.Null(Host.curInteractiveUnit);
        Assert.False(button.ActiveSelf);

        // Set again because switching the trigger off has cleared it; the removal needs a current
        // unit to let go of.
        Host.SetPlayerInteractive(true, stone);
        Host.OnUnitRemove(stone);
        Assert.Null(Host.curInteractiveUnit);
        Assert.False(button.ActiveSelf);
        Assert.NotEqual(GameStatus.GAME_OVER, Host.gameStatus);
    }
}
