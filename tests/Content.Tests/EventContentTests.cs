using Engine.Core;
using static Game.GameManager;

namespace Content.Tests;

/// <summary>
/// The pack's scripted events played through the run scene on the virtual clock: the floor load
/// registers the first difficulty level's listeners, the round loop fires them with the iron
/// sword's, and the next floor is entered as the run host enters it.
/// </summary>
[Collection("Static")]
public class EventContentTests : GameTest
{
    private const string PhaseStart = LogTexts.OwnRoundOpens;
    private const string Control = LogTexts.PlayerOperationSwitch + "True";
    private const string MyRound = "TRIGGER_TYPE=MY_ROUND";
    private const string Load = "TRIGGER_TYPE=EVENT_LOAD";
    private const long IronSword = 3001;

    private long _now = 1_800_000_000_000;

    public EventContentTests()
    {
        ContentRunTest.PrepareRunScene();
        Utils.NowSource = () => _now;
        // A run past the tutorial, on the first floor's start room alone, with a second floor to go to.
        ContentRunTest.StartRoomOnly(GameFunction.START_ROOM_ID);
        UserModel.Instance.specialParameters![GameConstant.CUR_MAX_FLOOR] = 2;
    }

    private static GameManager Host => GameManager.Instance!;

    private static bool PlayerMayAct() =>
        GameManager.Instance is { gameStatus: GameStatus.MY_ROUND, gameUIController.isPlayerOperationEnable: true };

    private int Count(string line) => Logs.Infos.Count(l => l == line);

    /// <summary>Steps frames until the condition holds; a failure names the step and the last log lines.</summary>
    private void Until(string step, Func<bool> condition, int maxFrames = 1200)
    {
        FrameLoop.StepUntil(condition, maxFrames, Frame60);
        if (!condition()) Assert.Fail($"{step}: not reached in {maxFrames} frames; last lines: {LastLines()}");
    }

    private string LastLines() => string.Join(" | ", Logs.Entries.TakeLast(8).Select(e => e.Message));

    /// <summary>
    /// Steps to the next player's phase that hands the hero over; the frames from the phase's start
    /// line to the hand-over line.
    /// </summary>
    private int FramesUntilControl(string step)
    {
        var starts = Count(PhaseStart);
        var controls = Count(Control);
        int? start = null;
        for (var frame = 0; frame < 1200; frame++)
        {
            if (start is null && Count(PhaseStart) > starts) start = frame;
            if (start is not null && Count(Control) > controls && PlayerMayAct()) return frame - start.Value;
            Step();
        }
        Assert.Fail($"{step}: no control in 1200 frames; last lines: {LastLines()}");
        return -1;
    }

    /// <summary>The hero's turn passes, as the skip button passes it.</summary>
    private static void EndHeroTurn()
    {
        Host.unitHero!.unitStatus = UnitStatus.WAIT_NEXT_ROUND;
        Host.SetPlayerOperationEnable(false);
    }

    /// <summary>What the registry logged after each key fired: its listener count, or none without listeners.</summary>
    private List<(string Key, long Listeners)> Fired()
    {
        var infos = Logs.Infos.ToList();
        var fired = new List<(string, long)>();
        for (var i = 0; i < infos.Count; i++)
        {
            if (!infos[i].StartsWith(LogTexts.EventFired, StringComparison.Ordinal)) continue;
            var count = i + 1 < infos.Count && infos[i + 1].StartsWith(LogTexts.EventCount, StringComparison.Ordinal) ? long.Parse(infos[i + 1][LogTexts.EventCount.Length..]) : 0;
            fired.Add((infos[i][LogTexts.EventFired.Length..], count));
        }
        return fired;
    }

    /// <summary>The frames a delay takes: its timer fires on the frame the summed frame times reach it.</summary>
    private static int DelayFrames(float delay)
    {
        var sum = 0f;
        var frames = 0;
        while (sum < delay) { sum += Frame60; frames++; }
        return frames;
    }

    [Fact]
    public void With_the_iron_sword_the_hero_gets_control_without_a_wait_each_round_and_the_level_loads_once_per_floor()
    {
        // What the sword's round once waited: a held key took a step no sooner.
        var due = DelayFrames(0.5f);

        World.LoadScene(GameScenes.Game);
        var quick = FramesUntilControl("the first floor's first player's phase");
        Assert.Equal(1, BattleModel.Instance!.P_curMapFloor);
        // Only the level listens to the round yet: the hero is handed over at once.
        Assert.True(quick < due, $"{quick} frames");
        Assert.Equal([(Load, 1L), (MyRound, 1L)], Fired().Where(f => f.Key is Load or MyRound));

        // The sword is taken as a pick-up takes it: the run's weapon, then the load trigger again.
        Logs.Clear();
        Assert.True(BattleModel.Instance.UpdateWeapon(IronSword, null));
        var picked = false;
        Host.StartRoutine(PickUp(() => picked = true));
        Until("the pick-up's load trigger", () => picked);
        // The level's load listener has run: the key fires with no one left to hear it.
        Assert.Equal([(Load, 0L)], Fired());

        Logs.Clear();
        EndHeroTurn();
        var withSword = FramesUntilControl("the first floor's next player's phase");
        Assert.True(withSword < due, $"{withSword} frames");
        Assert.Equal([(MyRound, 2L)], Fired().Where(f => f.Key == MyRound));
        // The sword's jump skipped its round's end; the shared event ended itself before its last action.
        var switches = UserModel.Instance.variableData!;
        Assert.Equal((true, false), (switches.GetSwitch(ParameterResetType.ROOM, 1), switches.GetSwitch(ParameterResetType.ROOM, 2)));
        Assert.Empty(Logs.Warnings);
        Assert.Empty(Logs.Errors);

        // The next floor, entered as leaving a floor enters it.
        Logs.Clear();
        var first = Host;
        _now += 1000;
        Host.EntryNextMap();
        Until("the second floor's scene", () => GameManager.Instance is not null && GameManager.Instance != first);
        var second = FramesUntilControl("the second floor's first player's phase");
        Assert.Equal((2, MapFloorType.BOSS_FLOOR), (BattleModel.Instance!.P_curMapFloor, BattleModel.Instance.GetCurMapFloorType()));
        // The floor change dropped every listener; the sword's came back with the restored hero, and its round still waits for nothing.
        Assert.True(second < due, $"{second} frames");
        Assert.Equal([(MyRound, 2L)], Fired().Where(f => f.Key == MyRound));
        var listeners = EventExecManager.GetInstance().listenerEventDatas[MyRound];
        Assert.Equal([Host, BattleModel.Instance.weaponInfo], listeners.Select(e => e.bindObject).OrderBy(b => b is GameWeaponInfo));
        Assert.All(listeners, e => Assert.Same(Host.unitHero, e.ownerUnit));
        Assert.Empty(Logs.Warnings);

        // The level's listeners came back without their load event: a load trigger here finds no one.
        Logs.Clear();
        picked = false;
        Host.StartRoutine(PickUp(() => picked = true));
        Until("the second floor's load trigger", () => picked);
        Assert.Equal([(Load, 0L)], Fired());
        Assert.Empty(Logs.Errors);
    }

    private static System.Collections.IEnumerator PickUp(Action done)
    {
        yield return Host.TriggerEventCommon(EventTriggerType.EVENT_LOAD);
        done();
    }
}
