using System.Collections;
using Engine.Camera;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Engine.Tweens;

namespace Game;

/// <summary>The end of a floor: the next floor, victory, defeat, the tutorial's revival, and leaving the run.</summary>
public partial class GameManager
{
    public const string HeroDeadTemplate = "Game/Prefab/HeroDead";
    public const string GameOverDialogName = "GameOverDialog";

    /// <summary>Saves the run with the hero to be placed anew and loads the next floor, or wins the run past the last one.</summary>
    public void EntryNextMap()
    {
        if (gameStatus == GameStatus.DESTROY) return;
        Log.Info(LogTexts.EnteringNextFloor);
        var run = BattleModel.Instance!;
        if (!run.isGameGuide && UserModel.Instance.GetSpecialParameter(GameConstant.CUR_MAX_FLOOR) >= run.P_curMapFloor + 1)
        {
            gameStatus = GameStatus.DESTROY;
            run.P_curMapFloor += 1;
            run.heroCurMapId = null;
            if (unitHero is not null) unitHero.position = new(GameConstant.SAVE_HERO_POS, GameConstant.SAVE_HERO_POS);
            ClearEvents();
            // Gone with the rooms, in the same flush.
            GameFunction.ClearExploreMap();
            // Without the rooms: the next scene lays out a new floor.
            GameSaveDataManager.SaveGameData(run, UserModel.Instance.variableData, null, unitHero);
            Clear();
            saveDataTimer = SchedulerManager.GetInstance().SchedulerOnce(LoadNextFloor, 0.5f);
            return;
        }
        gameStatus = GameStatus.GAME_OVER;
        StartRoutine(OnGameOver(true));
    }

    private void LoadNextFloor()
    {
        saveDataTimer = null;
        World.LoadSceneAsync(GameScenes.Game);
    }

    /// <summary>Nothing calls it: the round loop makes the same test itself.</summary>
    // Kept for completeness: a floor step outside the round loop would call this.
    public bool CheckEntryNextMap()
    {
        if (gameStatus != GameStatus.WAIT_NEXT_MAP) return false;
        EntryNextMap();
        return true;
    }

    public bool CheckGameOver()
    {
        if (gameStatus != GameStatus.GAME_OVER) return false;
        StartRoutine(OnGameOver(false));
        return true;
    }

    /// <summary>Ends the run: the tutorial's defeat revives instead; otherwise the unlock, the saved run deleted and the settlement opened.</summary>
    public IEnumerator OnGameOver(bool isVictory)
    {
        if (gameStatus != GameStatus.GAME_OVER || Instance is null) yield break;
        gameStatus = GameStatus.DESTROY;
        yield return new WaitSeconds(1f);
        var run = BattleModel.Instance!;
        if (!isVictory && run.isGameGuide)
        {
            StartRoutine(Reborn());
            yield break;
        }
        // The defeat zoom of the main camera.
        if (OrthoCamera.Main is { } camera) Tween.CameraSize(camera, 2f, 0.5f);
        yield return new WaitSeconds(2f);
        Log.Info(LogTexts.GameOver);
        var user = UserModel.Instance;
        if (isVictory && run.isGameGuide) PlayerPrefsEx.SetString(Constant.IS_FINISHED_GUIDE, "true");
        if (isVictory && !run.isGameGuide)
        {
            var next = user.GetSpecialParameter(GameConstant.CUR_DIFFICULTY_LEVEL) + 1;
            if (next <= ConfigKeys.Whole("MAX_DIFFICULTY_LEVEL_LIMIT") && user.GetSpecialParameter(GameConstant.MAX_DIFFICULTY_LEVEL) < next)
                user.OperationSpecialParameter(GameConstant.MAX_DIFFICULTY_LEVEL, OperatorType.EQUAL, next);
        }
        ClearEvents();
        user.variableData?.Reset(ParameterResetType.GAME_OVER);
        var balance = run.P_magicStone;
        // Credited in the flush that deletes the run: once the run is gone nothing could earn the award again.
        var credited = (long)GameOverDialog.AwardFor(run.P_curMapFloor, run.P_diffcultyLevel, false).Credit;
        user.P_diamond = Utils.AddCurrency(user.P_diamond, credited);
        GameSaveDataManager.SaveGameData(null, user.variableData, null, (GameUnit?)null);
        Clear();
        var parameters = new Dictionary<string, object?>
        {
            ["floor"] = run.P_curMapFloor,
            ["weapon"] = run.weaponInfo,
            ["soulWeapon"] = run.soulWeaponDatas.Values.ToList(),
            ["MagicStone"] = balance,
            [GameOverDialog.CreditedParameter] = credited,
            ["Diffcult"] = run.P_diffcultyLevel,
            ["Skill"] = unitHero?.skillInfos.Keys.ToList() ?? new List<long>(),
            ["IsVictory"] = isVictory,
            ["totalDamageNum"] = run.totalDamageNum,
            ["totalDamagedNum"] = run.totalDamagedNum,
            ["totalRoundNum"] = run.totalRoundNum,
            ["isGameGuide"] = run.isGameGuide,
        };
        run.Clear();
        GameFunction.ClearExploreMap();
        // The settlement stands alone: an offer or panel still open on the board (a casket the last
        // boss dropped on the exit cell opens as the hero steps down) closes first.
        DialogManager.GetInstance()?.DestroyAllDialog();
        gameWidgetController?.mPropInfoWidgetCtrl?.CloseUI();
        DialogManager.GetInstance()?.CreateDialog(Config.DIALOG_PATH_ROOT + GameOverDialogName, parameters);
    }

    /// <summary>The tutorial's revival: a new hero on the room's start cell with its equipment, and the rounds again.</summary>
    public IEnumerator Reborn()
    {
        gameStatus = GameStatus.NONE;
        if (heroDeadMarker is not null)
        {
            World.Destroy(heroDeadMarker);
            heroDeadMarker = null;
        }
        var board = mapViewController!;
        if (board.curMapDataInfo is not { } room || board.CreateHeroUnit(null) is not GameUnitHero hero) yield break;
        unitHero = hero;
        room.gameUnits[hero.P_uniqueId] = hero;
        hero.AddUnitEvent(false);
        // The equipment's and the difficulty's listeners still name the dead hero as owner.
        RemoveHeroEquipmentEvent();
        BattleEvents.Remove(this);
        AddHeroEquipmentEvent(hero);
        AddDifficultyLevelEvent(hero, false);
        // Through the weapon's own path, so the new hero also takes the weapon's attack and look.
        hero.UpdateWeaponProperty(EquipmentProperty());
        gameUIController?.InitUI();
        hero.OnPlayerOperationConvey(room);
        yield return new WaitSeconds(0.5f);
        yield return new WaitUntil(BattleEvents.IsAllEventFinished);
        StartRoutine(StartMyRound());
    }

    /// <summary>The worn pieces in order: the weapon, its entries, then the soul weapons, each with its stats and events.</summary>
    private static IEnumerable<(object Holder, BasePropertyLong? Block, List<EventData>? Events)> EquipmentPieces(BattleModel run)
    {
        if (run.weaponInfo is { } weapon)
        {
            yield return (weapon, weapon.baseProperty, weapon.data?.eventDatas);
            foreach (var entry in weapon.attachEntrys ?? []) yield return (entry, entry.baseProperty, entry.attachEntryData?.eventDatas);
        }
        foreach (var soul in run.soulWeaponDatas.Values) yield return (soul, soul.baseProperty, soul.data?.eventDatas);
    }

    /// <summary>The stats the run's weapon, its entries and the soul weapons give.</summary>
    private static BasePropertyLong EquipmentProperty()
    {
        var sum = new BasePropertyLong();
        foreach (var (_, block, _) in EquipmentPieces(BattleModel.Instance!))
            if (block is not null) sum += block;
        return sum;
    }

    /// <summary>
    /// Registers the events of the run's weapon, its entries and each soul weapon, each bound to its
    /// holder, with the hero as owner and without load events: the equipment is already worn.
    /// </summary>
    public static void AddHeroEquipmentEvent(GameUnitHero hero)
    {
        if (BattleModel.Instance is not { } run) return;
        foreach (var (holder, _, events) in EquipmentPieces(run))
            if (events is not null) BattleEvents.Add(holder, hero, events, false);
    }

    private static void RemoveHeroEquipmentEvent()
    {
        foreach (var (holder, _, _) in EquipmentPieces(BattleModel.Instance!)) BattleEvents.Remove(holder);
    }

    /// <summary>A unit left the board: its interaction goes; the hero's death ends the run.</summary>
    public void OnUnitRemove(GameUnit gameUnit)
    {
        if (gameUnit == curInteractiveUnit)
        {
            curInteractiveUnit = null;
            SetPlayerInteractive(false, gameUnit);
        }
        if (gameUnit.P_groupType == (long)GroupType.SELF) StartRoutine(OnSelfDead());
    }

    /// <summary>The hero died: the run is over and a marker shows where (once, however many deaths).</summary>
    public IEnumerator OnSelfDead()
    {
        Log.Info(LogTexts.GameOver);
        if (gameStatus is GameStatus.GAME_OVER or GameStatus.DESTROY) yield break;
        gameStatus = GameStatus.GAME_OVER;
        if (unitHero is not { } hero || ResourceManager.GetInstance().LoadResource<ObjectTemplate>(HeroDeadTemplate) is not { } template) yield break;
        heroDeadMarker = template.Instantiate(mapViewController?.entityRoot);
        heroDeadMarker.LocalPosition = hero.WorldPositionOf(hero.position);
    }

    /// <summary>
    /// Leaves the run for the main menu without saving: the last autosave can be continued. The
    /// dialog layer outlives scenes, so the run's open dialogs are closed here first; none stays
    /// over the menu or acts on the run that is gone.
    /// </summary>
    public void EixtGame()
    {
        // Stones picked up since the run's last save lie on its floor again when it is continued, so the
        // profile goes back to the stones that save holds.
        if (GameSaveDataManager.GetBattleSaveData() is { } saved) UserModel.Instance.P_diamond = saved.magicStone;
        DialogManager.GetInstance()?.DestroyAllDialog();
        ClearEvents();
        Clear();
        BattleModel.Instance?.Clear();
        World.LoadScene(GameScenes.Main);
    }
}
