using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Ui;
using Game;

namespace TestKit;

/// <summary>What one played run came to.</summary>
public sealed record RunOutcome(int Seed, bool Won, int Floor, int Frames, TimeSpan Cpu, double SlowestFrameMs, int Continues, string? Error)
{
    public bool Passed => Error is null;
}

/// <summary>
/// A player bot: plays a finished profile's run from the title through the difficulty choice to
/// the settlement and back to the title, with keys and taps on the real layouts only. Its policy
/// is plain: taps event widgets away, takes the first button of any other dialog, fights the
/// nearest enemy (a ready skill that needs no aim, else the aimed normal attack), walks to the
/// exit through the doors, and skips the round when nothing is in reach. At each new floor it
/// leaves the run, continues it from the title and checks that what was restored is what was saved.
/// </summary>
public sealed class RunBot(LogCapture logs, int seed, int maxFrames = 60_000, bool checkContinues = true)
{
    private const float Delta = GameTest.Frame60;
    private const int HoldFrames = 4;
    /// <summary>Held past the HUD's hold time, the press becomes the aim.</summary>
    private static readonly int AimFrames = (int)MathF.Ceiling(HudLayout.OperationHoldTime / Delta) + HoldFrames;

    private readonly Queue<(Action Act, int FramesAfter)> _inputs = new();
    private int _wait;
    private readonly Random _choices = new(seed);
    private int _checkedFloor;
    private Saved? _saved;
    private bool _settled;
    private int _continues;
    private bool _won;
    private GameOverDialog? _settlement;
    private int _floor;
    private System.Numerics.Vector2? _pickedAt;
    private bool _storedContinued;
    // The stored run's Continue was tapped and its floor is not up yet.
    private bool _resuming;

    /// <summary>
    /// A bot started on a stored run (a new process, say, after the last one was killed): the
    /// title's Continue first, then the restored floor is checked against the stored records.
    /// </summary>
    public bool ContinueStored { get; init; }

    /// <summary>Continues so far whose floor was compared with the stored records.</summary>
    public int Continues => _continues;

    /// <summary>Called after every frame with the number of frames played.</summary>
    public Action<int>? AfterFrame { get; init; }

    /// <summary>The stored run at the moment the bot left it, to be met again after the continue.</summary>
    private sealed record Saved(BattleSaveData Run, List<MapDataInfoSaveData> Rooms, GameUnitSaveData Hero);

    /// <summary>A finished profile on the content folder, the game's draws seeded; then <see cref="Play"/>.</summary>
    public static void SetUp(string contentRoot, int seed, string language = "EN")
    {
        Engine.Resources.ResourceStore.ContentRoot = contentRoot;
        Engine.Preferences.Preferences.Store.SetString(Constant.IS_FINISHED_GUIDE, "true");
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
                    if (logs.Entries[seen].Level == LogLevel.Error) throw new InvalidOperationException("error line: " + logs.Entries[seen].Message);
            }
        }
        catch (Exception e)
        {
            error = $"seed {seed}, frame {frames}, floor {_floor}: {e.GetType().Name}: {e.Message}\n  last lines:\n  "
                + string.Join("\n  ", logs.Entries.TakeLast(10).Select(l => $"[{l.Level}] {l.Message}"))
                + (e is InvalidOperationException ? "" : "\n" + e.StackTrace);
        }
        var used = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        return new RunOutcome(seed, _won, _floor, frames, used, slowest, _continues, error);
    }

    private bool Done() => _settled && Menu() is { } menu && MenuShown(menu) && menu.StartGame!.ActiveSelf;

    private string Where() =>
        $"floor {BattleModel.Instance?.P_curMapFloor}, status {GameManager.Instance?.gameStatus}, room {GameManager.Instance?.mapViewController?.curMapDataInfo?.mapData.id} "
        + $"({GameManager.Instance?.mapViewController?.curMapDataInfo?.mapStatus}), hero at {GameManager.Instance?.unitHero?.position}, dialogs [{string.Join(", ", OpenDialogs().Select(d => d.Node.Name))}], rooms [{string.Join(", ", (GameManager.Instance?.mapViewController?.mapDataInfos ?? []).Select(r => $"{r.mapData.id}@{r.offVec.x},{r.offVec.y} {r.mapStatus} units {r.gameUnits.Count} exits {r.gameUnits.Values.Count(IsExit)}"))}], units [{string.Join(" ", GameManager.Instance?.mapViewController?.curMapDataInfo?.gameUnits.Values.Select(u => $"{u.P_dataId}@{u.position} g{u.P_groupType} hp{u.P_curHP} {u.unitStatus}{(u.IsDead ? " dead" : "")}") ?? [])}], hero facing {GameManager.Instance?.unitHero?.curDirectionType} hp {GameManager.Instance?.unitHero?.P_curHP}, exits [{string.Join(" ", GameManager.Instance?.mapViewController is { } b ? Exits(b) : [])}] around [{string.Join(" ", Steps.Select(s => GameManager.Instance?.mapViewController?.mapDataInfos.Any(r => r.isPositionInRoom((GameManager.Instance?.unitHero?.position ?? default) + s.Step))))}]";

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
            if (choice.Node.GetComponent<UiAlphaGroup>() is not { Alpha: < 1f } && choice.Node.FindDescendant("EntryButton") is { ActiveInHierarchy: true } entry) Tap(entry);
            return;
        }
        if (Menu() is { } menu)
        {
            if (!MenuShown(menu) || _settled) return;
            // The title as it first shows: a stored run is continued, else a new one begins.
            if (ContinueStored && !_storedContinued && (_storedContinued = true) && menu.ContinueStartGame is { ActiveSelf: true } stored)
            {
                // A floor change stores no rooms: that floor is laid out anew, so there is nothing to compare.
                if (GameSaveDataManager.GetBattleSaveData() is { } run && GameSaveDataManager.GetMapDataInfoSaveDatas() is { Count: > 0 } rooms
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
        if (OpenDialogs().FirstOrDefault() is { } other)
        {
            Offer(other);
            return;
        }
        // The continued floor checked as soon as it stands, before its first round changes it.
        if (_saved is not null && GameManager.Instance is { unitHero: not null } restored) { CheckContinue(restored); return; }
        if (EventWidgetTaps.Next() is { } widget) { Tap(widget); return; }
        if (GameManager.Instance is not { } host || !PlayedFloors.HeroMayAct()) return;
        _floor = BattleModel.Instance!.P_curMapFloor;
        if (checkContinues && CheckContinue(host)) return;
        // What lies under the hero is taken up.
        if (host.gameWidgetController?.mPropInfoWidgetCtrl is WidgetControllPropInfo { Node.ActiveSelf: true } panel
            && panel.Node.FindChild("pickUP") is { ActiveInHierarchy: true } pickUp && _pickedAt != host.unitHero!.position)
        {
            _pickedAt = host.unitHero.position;
            Tap(pickUp);
            return;
        }
        Fight(host);
    }

    private static readonly string[] Actions = ["OK", "Ok", "Close", "close", "back", "CloseTip", "TipButton", "Change", "Change_AD", "Setting"];
    private readonly Dictionary<BaseDialog, int> _tries = new(ReferenceEqualityComparer.Instance);

    /// <summary>An offer, a pick-up or a confirmation: the first offer, then its OK, then, if it is still up, its close.</summary>
    private void Offer(BaseDialog dialog)
    {
        var tries = _tries[dialog] = _tries.GetValueOrDefault(dialog) + 1;
        var buttons = dialog.Node.GetComponentsInChildren<UiButton>().Where(b => b.Node.ActiveInHierarchy && b.Interactable).Select(b => b.Node).ToList();
        Node? Named(params string[] names) => buttons.FirstOrDefault(b => names.Contains(b.Name));
        var pick = tries switch
        {
            1 => buttons.FirstOrDefault(b => !Actions.Contains(b.Name)) ?? Named("OK", "Ok"),
            2 => Named("OK", "Ok"),
            // A tip first, then the dialog itself; one that will not close has its buttons tried in turn.
            < 6 => Named("CloseTip") ?? Named("Close", "close") ?? Named("OK", "Ok"),
            _ => buttons.Count > 0 ? buttons[tries % buttons.Count] : null,
        };
        if (pick is not null) Tap(pick);
        // Time for what the tap opens or plays.
        Then(() => { }, 30);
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

    private static readonly (Vector2 Step, string Key)[] Steps =
        [(new(0, -1), "w"), (new(0, 1), "s"), (new(-1, 0), "a"), (new(1, 0), "d")];

    private static bool IsExit(GameUnitData? data) =>
        data?.eventDatas?.Any(e => e.events?.Any(a => a is ActionEntryNextLayer) == true) == true;

    private static bool IsExit(GameUnit unit) => IsExit(unit.gameUnitData);

    /// <summary>The exits of the floor: those standing, and those of rooms not entered yet, from the room maps.</summary>
    private static HashSet<Vector2> Exits(MapViewController board)
    {
        var exits = board.mapDataInfos.SelectMany(r => r.gameUnits.Values).Where(IsExit).Select(u => u.position).ToHashSet();
        foreach (var room in board.mapDataInfos.Where(r => r.gameUnits.Count == 0))
            foreach (var unit in room.mapData.mapObjects?.OfType<MapUnit>() ?? [])
                if (IsExit(StaticDataInterface.UnitDatas.GetDataByID(unit.dataId))) exits.Add(new Vector2(room.offVec.x + unit.x, room.offVec.y + unit.y));
        return exits;
    }

    private void Fight(GameManager host)
    {
        var board = host.mapViewController!;
        var hero = host.unitHero!;
        var room = board.curMapDataInfo!;
        var hud = host.gameUIController!;
        var enemies = room.gameUnits.Values.Where(u => u.P_groupType == (long)GroupType.ENEMY && !u.IsDead).ToList();
        if (room.mapStatus == MapStatus.FIGHTING && enemies.Count > 0)
        {
            if (enemies.FirstOrDefault(e => Vector2.DistanceSquared(e.position, hero.position) == 1f) is { } foe)
            {
                var toward = Steps.First(s => hero.position + s.Step == foe.position);
                if (hud.gameSkillDatas.FindIndex(s => s.releaseType == SkillReleaseType.NOT_TARGET && s.skillTargetType != SkillTargetType.SELF && Ready(hero, s)) is var nova and >= 0)
                    Tap(hud.Node.FindChild("Skill" + nova)!);
                else Aim(hud.Node.FindChild("Attack")!, toward.Key);
                return;
            }
            // A bolt along a row or a column at the nearest enemy in its reach.
            var bolt = hud.gameSkillDatas.FindIndex(s => s.releaseType == SkillReleaseType.DIRECTION && Ready(hero, s));
            if (bolt >= 0 && enemies.Select(e => e.position - hero.position).Where(d => (d.X == 0 || d.Y == 0) && Math.Abs(d.X + d.Y) <= hud.gameSkillDatas[bolt].maxReleaseLength)
                    .OrderBy(d => Math.Abs(d.X + d.Y)).Select(d => Steps.First(s => s.Step == Vector2.Normalize(d))).FirstOrDefault() is { Key: { } aim })
            {
                Aim(hud.Node.FindChild("Skill" + bolt)!, aim);
                return;
            }
            var goals = enemies.SelectMany(e => Steps.Select(s => e.position + s.Step)).ToHashSet();
            if (FirstStep(hero.position, goals, c => host.IsPositionEnablePass(c, false)) is { } key) Press(key);
            else Tap(hud.Node.FindChild("SkipRound")!);
            return;
        }
        var exits = Exits(board);
        // Doors open as the hero walks up to them: the way is the rooms' floor less what stands on it.
        var standing = board.mapDataInfos.SelectMany(r => r.gameUnits.Values).Where(u => !u.IsDead && u.gameUnitData?.enablePass != true).Select(u => u.position).ToHashSet();
        var doors = board.mapDataInfos.SelectMany(r => (r.mapData.mapObjects ?? []).OfType<MapMark>().Where(m => m.markType == MapMarkType.DOOR)
            .Select(m => new Vector2(r.offVec.x + m.x, r.offVec.y + m.y))).ToHashSet();
        // An aisle's blocked ends open with the door they meet.
        bool InAisle(MapDataInfo r, Vector2 c) => r.mapData.name == GameFunction.AISLE_NAME
            && c.X >= r.offVec.x && c.X < r.offVec.x + r.passMark.Length && c.Y >= r.offVec.y && c.Y < r.offVec.y + r.passMark[0].Length;
        bool Open(Vector2 cell) => exits.Contains(cell)
            || (!standing.Contains(cell) && (doors.Contains(cell) || board.mapDataInfos.Any(r => r.isPositionInRoom(cell) || InAisle(r, cell))));
        // No weapon yet: to one lying in the room; else no exit known: into a room not entered yet.
        var weapons = BattleModel.Instance!.weaponInfo is null
            ? room.gameItems.Values.Where(i => i.mItemType == DatabaseType.WEAPON).Select(i => new Vector2(i.mMapX, i.mMapY)).ToHashSet() : [];
        var targets = weapons.Count > 0 ? weapons : exits.Count > 0 ? exits : board.mapDataInfos.Where(r => r.mapStatus == MapStatus.NONE && r.mapData.name != GameFunction.AISLE_NAME)
            .SelectMany(r => Enumerable.Range(0, r.passMark.Length).SelectMany(x => Enumerable.Range(0, r.passMark[x].Length).Select(y => new Vector2(r.offVec.x + x, r.offVec.y + y))))
            .Where(c => board.mapDataInfos.Any(r => r.isPositionInRoom(c))).ToHashSet();
        if (FirstStep(hero.position, targets, Open) is { } way) Press(way);
        else Tap(hud.Node.FindChild("SkipRound")!);
    }

    private static bool Ready(GameUnit hero, GameSkillData skill) =>
        hero.skillInfos.TryGetValue(skill.id, out var info) && info.leftCD < 1 && hero.P_curMP >= skill.mp;

    /// <summary>The key of the first step of a shortest walk to any goal cell, or none when none is reached.</summary>
    private string? FirstStep(Vector2 from, HashSet<Vector2> goals, Func<Vector2, bool> open)
    {
        var first = new Dictionary<Vector2, string> { [from] = "" };
        var queue = new Queue<Vector2>([from]);
        while (queue.Count > 0 && first.Count < 10_000)
        {
            var cell = queue.Dequeue();
            if (goals.Contains(cell) && cell != from) return first[cell];
            // In an order of its own each time: a fleeing enemy does not lead the hero back and forth.
            foreach (var (step, key) in Steps.OrderBy(_ => _choices.Next()))
            {
                var next = cell + step;
                if (first.ContainsKey(next) || !open(next)) continue;
                first[next] = cell == from ? key : first[cell];
                queue.Enqueue(next);
            }
        }
        return null;
    }

    // ---- what is shown ----

    private static IEnumerable<BaseDialog> OpenDialogs() =>
        DialogManager.GetInstance()?.createdDialogs.Values.Where(d => !d.IsDestroyed && d.Node.ActiveInHierarchy) ?? [];

    private static T? Dialog<T>(string path) where T : BaseDialog =>
        DialogManager.GetInstance() is { } dialogs && dialogs.createdDialogs.TryGetValue(path, out var d) && d is T dialog && !dialog.IsDestroyed ? dialog : null;

    private static MainDialog? Menu() => Dialog<MainDialog>(MainDialog.Path);

    private static bool MenuShown(MainDialog menu) => menu is { background.LocalScale.X: >= 1f, uibuttons.Alpha: >= 1f };
}
