using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Ui;
using Game;

namespace TestKit;

/// <summary>What one played run came to.</summary>
public sealed record RunOutcome(int Seed, bool Won, int Floor, int Frames, TimeSpan Cpu, double SlowestFrameMs, int Continues, string? Error, int Bottles = 0, int Level = -1)
{
    public bool Passed => Error is null;
}

/// <summary>
/// A player bot: plays a finished profile's run from the title through the difficulty choice to
/// the settlement and back to the title, with keys and taps on the real layouts only: event
/// widgets tapped away, and on the floor what <see cref="RunPolicy"/> chooses. It enters the
/// pack's difficulty levels by seed, the seed mod their number giving one, unless told another. At each new floor it
/// leaves the run, continues it from the title and checks that what was restored is what was saved.
/// </summary>
public sealed class RunBot(LogCapture logs, int seed, int maxFrames = 60_000, bool checkContinues = true, int? level = null, bool careless = false)
{
    /// <summary>The difficulty levels of the pack at a content folder, ascending; the bot's profile has them all unlocked.</summary>
    public static IReadOnlyList<long> PackLevels(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, "Game", "GameDifficultyLevelData");
        var levels = Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*.bytes").Select(f => SerializeTypes.Serializer.Deserialize(File.ReadAllBytes(f), typeof(GameDifficultyLevelData)))
                .OfType<GameDifficultyLevelData>().Select(l => l.level).Distinct().Order().ToList()
            : [];
        return levels.Count > 0 ? levels : throw new InvalidOperationException("the pack at " + contentRoot + " has no difficulty level");
    }

    /// <summary>The level a seed plays in the pack at a content folder.</summary>
    public static long LevelOf(string contentRoot, int seed)
    {
        var levels = PackLevels(contentRoot);
        return levels[seed % levels.Count];
    }

    private const float Delta = GameTest.Frame60;
    private const int HoldFrames = 4;
    /// <summary>Held past the HUD's hold time, the press becomes the aim.</summary>
    private static readonly int AimFrames = (int)MathF.Ceiling(HudLayout.OperationHoldTime / Delta) + HoldFrames;

    private readonly Queue<(Action Act, int FramesAfter)> _inputs = new();
    private int _wait;
    private readonly RunPolicy _policy = new(seed, careless: careless);
    private readonly long _level = level ?? LevelOf(Engine.Resources.ResourceStore.ContentRoot, seed);
    private int _played = -1;
    private int _checkedFloor;
    private Saved? _saved;
    private bool _settled;
    private int _continues;
    private bool _won;
    private GameOverDialog? _settlement;
    private int _floor;
    private int _bottles;
    private long _bottlesHeld = -1;
    private bool _storedContinued;
    // The stored run's Continue was tapped and its floor is not up yet.
    private bool _resuming;

    /// <summary>
    /// A bot started on a stored run (a new process, say, after the last one was killed): the
    /// title's Continue first, then the restored floor is checked against the stored records.
    /// </summary>
    public bool ContinueStored { get; init; }

    /// <summary>
    /// A stored run that is damaged: the error lines this says the restore writes as it mends it are
    /// expected (any other still fails the run), and the floor it restores is not compared with the
    /// stored records, which it mended.
    /// </summary>
    public Func<string, bool>? Mending { get; init; }

    /// <summary>Continues so far whose floor was compared with the stored records.</summary>
    public int Continues => _continues;

    /// <summary>Called after every frame with the number of frames played.</summary>
    public Action<int>? AfterFrame { get; init; }

    /// <summary>The stored run at the moment the bot left it, to be met again after the continue.</summary>
    private sealed record Saved(BattleSaveData Run, List<MapDataInfoSaveData> Rooms, GameUnitSaveData Hero);

    /// <summary>
    /// A finished profile on the content folder, every difficulty level unlocked (a stored profile
    /// is kept as it is), the game's draws seeded; then <see cref="Play"/>.
    /// </summary>
    public static void SetUp(string contentRoot, int seed, string language = "EN")
    {
        Engine.Resources.ResourceStore.ContentRoot = contentRoot;
        Engine.Preferences.Preferences.Store.SetString(Constant.IS_FINISHED_GUIDE, "true");
        if (!Engine.Preferences.Preferences.Store.HasKey(GameSaveDataManager.SAVE_KEY_USER_SAVE_DATA))
            PlayerPrefsEx.SetObject(GameSaveDataManager.SAVE_KEY_USER_SAVE_DATA,
                new UserSaveData { specialParameters = new() { [GameConstant.MAX_DIFFICULTY_LEVEL] = PackLevels(contentRoot)[^1] } });
        Engine.Preferences.Preferences.Store.SetString(Constant.VERSION_LANGUARE, language);
        Engine.Randomness.Rng.Seed(seed);
        RandomData.Seed(seed);
        GameScenes.RegisterAll();
    }

    /// <summary>Plays from the start-up (the content and the finished profile set up by the caller) to the title after the settlement.</summary>
    public RunOutcome Play()
    {
        var clock = 1_700_000_000_000L;
        var frames = 0;
        Utils.NowSource = () => clock + (long)(frames * (double)Delta * 1000);
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var slowest = 0.0;
        string? error = null;
        var seen = 0;
        try
        {
            World.LoadScene(GameScenes.Start);
            while (!Done())
            {
                if (frames >= maxFrames) throw new InvalidOperationException($"no settlement within {maxFrames} frames; {Where()}");
                Act();
                var start = Stopwatch.GetTimestamp();
                FrameLoop.StepFrames(1, Delta);
                slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                frames++;
                AfterFrame?.Invoke(frames);
                for (; seen < logs.Entries.Count; seen++)
                    if (logs.Entries[seen].Level == LogLevel.Error && Mending?.Invoke(logs.Entries[seen].Message) != true) throw new InvalidOperationException("error line: " + logs.Entries[seen].Message);
            }
        }
        catch (Exception e)
        {
            error = $"seed {seed}, frame {frames}, floor {_floor}: {e.GetType().Name}: {e.Message}\n  last lines:\n  "
                + string.Join("\n  ", logs.Entries.TakeLast(10).Select(l => $"[{l.Level}] {l.Message}"))
                + (e is InvalidOperationException ? "" : "\n" + e.StackTrace);
        }
        var used = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        return new RunOutcome(seed, _won, _floor, frames, used, slowest, _continues, error, _bottles, _played);
    }

    private bool Done() => _settled && Menu() is { } menu && MenuShown(menu) && menu.StartGame!.ActiveSelf;

    private string Where() =>
        $"floor {BattleModel.Instance?.P_curMapFloor}, status {GameManager.Instance?.gameStatus}, room {GameManager.Instance?.mapViewController?.curMapDataInfo?.mapData.id} "
        + $"({GameManager.Instance?.mapViewController?.curMapDataInfo?.mapStatus}), hero at {GameManager.Instance?.unitHero?.position}, dialogs [{string.Join(", ", RunPolicy.OpenDialogs().Select(d => d.Node.Name))}], rooms [{string.Join(", ", (GameManager.Instance?.mapViewController?.mapDataInfos ?? []).Select(r => $"{r.mapData.id}@{r.offVec.x},{r.offVec.y} {r.mapStatus} units {r.gameUnits.Count} exits {r.gameUnits.Values.Count(RunPolicy.IsExit)}"))}], units [{string.Join(" ", GameManager.Instance?.mapViewController?.curMapDataInfo?.gameUnits.Values.Select(u => $"{u.P_dataId}@{u.position} g{u.P_groupType} hp{u.P_curHP} {u.unitStatus}{(u.IsDead ? " dead" : "")}") ?? [])}], hero facing {GameManager.Instance?.unitHero?.curDirectionType} hp {GameManager.Instance?.unitHero?.P_curHP}, exits [{string.Join(" ", GameManager.Instance?.mapViewController is { } b ? RunPolicy.Exits(b) : [])}] around [{string.Join(" ", RunPolicy.Steps.Select(s => GameManager.Instance?.mapViewController?.mapDataInfos.Any(r => r.isPositionInRoom((GameManager.Instance?.unitHero?.position ?? default) + s.Step))))}]";

    // ---- input: one at a time, as a player's fingers ----

    /// <summary>True while a queued input is still to come; one comes per frame at most.</summary>
    private bool Busy()
    {
        if (_inputs.Count == 0) return false;
        if (_wait-- > 0) return true;
        var (act, wait) = _inputs.Dequeue();
        act();
        _wait = wait;
        return true;
    }

    private void Then(Action act, int framesAfter = 0) => _inputs.Enqueue((act, framesAfter));

    private void Press(string key)
    {
        Then(() => InputState.QueueKey(key, true), HoldFrames);
        Then(() => InputState.QueueKey(key, false));
    }

    private static Vector2 At(Node control) => UiRect.Of(control).LocalToScreen(Vector2.Zero);

    /// <summary>A tap: pressed, let go a frame later.</summary>
    private void Tap(Node control)
    {
        var at = At(control);
        Then(() => InputState.QueuePointer(PointerAction.Down, at));
        Then(() => InputState.QueuePointer(PointerAction.Up, at));
    }

    /// <summary>An aimed skill: the button held, the key toward the target pressed while aiming, then the button let go.</summary>
    private void Aim(Node control, string key)
    {
        var at = At(control);
        Then(() => InputState.QueuePointer(PointerAction.Down, at), AimFrames);
        Press(key);
        Then(() => InputState.QueuePointer(PointerAction.Up, at), 1);
    }

    // ---- the policy ----

    private void Act()
    {
        if (Busy()) return;
        if (Dialog<GameOverDialog>(GameOverDialog.Path) is { } settlement) { Settle(settlement); return; }
        if (Dialog<SelectDiffcultyDialog>(SelectDiffcultyDialog.Path) is { } choice)
        {
            if (choice.Node.GetComponent<UiAlphaGroup>() is { Alpha: < 1f }) return;
            // The arrow to the right until the level to play shows, then in.
            if (choice.SelectLevel < choice.Level.Count && choice.Level[choice.SelectLevel] < _level && choice.btn_right is { ActiveInHierarchy: true } right) Tap(right);
            else if (choice.Node.FindDescendant("EntryButton") is { ActiveInHierarchy: true } entry) Tap(entry);
            return;
        }
        if (Menu() is { } menu)
        {
            if (!MenuShown(menu) || _settled) return;
            // The title as it first shows: a stored run is continued, else a new one begins.
            if (ContinueStored && !_storedContinued && (_storedContinued = true) && menu.ContinueStartGame is { ActiveSelf: true } stored)
            {
                // A floor change stores no rooms: that floor is laid out anew, so there is nothing to compare.
                if (Mending is null && GameSaveDataManager.GetBattleSaveData() is { } run && GameSaveDataManager.GetMapDataInfoSaveDatas() is { Count: > 0 } rooms
                    && GameSaveDataManager.GetHeroSaveData() is { } hero)
                    _saved = new Saved(run, rooms, hero);
                _resuming = true;
                Tap(stored);
                return;
            }
            if ((_saved is not null || _resuming) && menu.ContinueStartGame is { ActiveSelf: true } resume) Tap(resume);
            else if (_saved is null && !_resuming && menu.StartGame is { ActiveSelf: true } start) Tap(start);
            return;
        }
        if (GameManager.Instance is not null) _resuming = false;
        // The confirmation (the bottle's): its OK once it has popped up.
        if (PopComponent.GetInstance() is { rootNode.ActiveSelf: true } pop)
        {
            if (pop.Animation_eject is { LocalScale.X: >= 1f } && pop.rootNode.FindDescendant("OkBtn") is { ActiveInHierarchy: true } ok) Tap(ok);
            return;
        }
        if (RunPolicy.OpenDialogs().FirstOrDefault() is { } other)
        {
            if (_policy.Offer(other) is { } pick) Tap(pick);
            // Time for what the tap opens or plays.
            Then(() => { }, 30);
            return;
        }
        // The continued floor checked as soon as it stands, before its first round changes it.
        if (_saved is not null && GameManager.Instance is { unitHero: not null } restored) { CheckContinue(restored); return; }
        if (EventWidgetTaps.Next() is { } widget) { Tap(widget); return; }
        if (GameManager.Instance is not { } host || !PlayedFloors.HeroMayAct()) return;
        _floor = BattleModel.Instance!.P_curMapFloor;
        _played = (int)UserModel.Instance.GetSpecialParameter(GameConstant.CUR_DIFFICULTY_LEVEL);
        CountBottles();
        if (checkContinues && CheckContinue(host)) return;
        var move = _policy.OnFloor(host);
        if (move.IsAim) Aim(move.Control!, move.Key!);
        else if (move.Control is { } control) Tap(control);
        else Press(move.Key!);
    }

    /// <summary>A bottle fewer than at the hero's last turn is one drunk.</summary>
    private void CountBottles()
    {
        var held = BattleModel.Instance!.P_bloodBottle;
        if (held < _bottlesHeld) _bottles += (int)(_bottlesHeld - held);
        _bottlesHeld = held;
    }

    private void Settle(GameOverDialog settlement)
    {
        if (!_settled)
        {
            // Its figures are filled as it starts, a frame after it is made: read them no sooner.
            if (!ReferenceEquals(_settlement, settlement))
            {
                _settlement = settlement;
                Then(() => { }, 2);
                return;
            }
            if (settlement is not { TipAni.LocalScale.X: >= 1f, Tip.ActiveSelf: true }) return;
            _settled = true;
            _won = settlement.IsVictory;
            if (settlement.Floor > 0) _floor = settlement.Floor;
        }
        if (settlement.Tip is { ActiveSelf: true } && settlement.btn_OK is { ActiveInHierarchy: true } ok) Tap(ok);
        else if (settlement.Tip is { ActiveSelf: false } && settlement.Node.FindDescendant("ExitButton") is { ActiveInHierarchy: true } exit) Tap(exit);
    }

    /// <summary>
    /// At a floor not yet checked, once it is stored whole: the run is left as from the settings;
    /// after the continue, the live run must build the records that were stored.
    /// </summary>
    private bool CheckContinue(GameManager host)
    {
        var floor = BattleModel.Instance!.P_curMapFloor;
        if (_saved is not null)
        {
            var saved = _saved;
            _saved = null;
            _checkedFloor = floor;
            _continues++;
            GraphAssert.Equal(saved.Run, GameSaveDataManager.GetBattleSaveData());
            GraphAssert.Equal(saved.Run, new BattleSaveData(BattleModel.Instance));
            GraphAssert.Equal(saved.Rooms, host.mapViewController!.mapDataInfos.Select(room => new MapDataInfoSaveData(room)).ToList());
            GraphAssert.Equal(saved.Hero, new GameUnitSaveData(host.unitHero!));
            return false;
        }
        if (floor == _checkedFloor || GameSaveDataManager.GetBattleSaveData() is not { } run || run.curMapFloor != floor
            || GameSaveDataManager.GetMapDataInfoSaveDatas() is not { Count: > 0 } rooms || GameSaveDataManager.GetHeroSaveData() is not { } hero)
            return false;
        _saved = new Saved(run, rooms, hero);
        host.EixtGame();
        return true;
    }

    // ---- what is shown ----

    private static T? Dialog<T>(string path) where T : BaseDialog =>
        DialogManager.GetInstance() is { } dialogs && dialogs.createdDialogs.TryGetValue(path, out var d) && d is T dialog && !dialog.IsDestroyed ? dialog : null;

    private static MainDialog? Menu() => Dialog<MainDialog>(MainDialog.Path);

    private static bool MenuShown(MainDialog menu) => menu is { background.LocalScale.X: >= 1f, uibuttons.Alpha: >= 1f };
}
