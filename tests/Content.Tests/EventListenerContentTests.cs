using System.Collections;
using Engine.Core;
using Engine.Resources;

namespace Content.Tests;

/// <summary>
/// The pack's own scripted events fired by hand, as the floor load and the round loop fire them:
/// the first difficulty level's load and round listeners, and the starting sword's round event.
/// </summary>
[Collection("Static")]
public class EventListenerContentTests : ContentRunTest
{
    private const string MyRound = "TRIGGER_TYPE=MY_ROUND";
    private const string Load = "TRIGGER_TYPE=EVENT_LOAD";

    /// <summary>A new run on floor 1 with the iron sword, the hero's and the level's listeners registered as the floor load does.</summary>
    private BattleModel LoadFirstFloor()
    {
        var run = BattleModel.CreateInstance();
        run.Init();
        Assert.Equal(0, run.P_diffcultyLevel);
        Assert.True(run.UpdateWeapon(3001, null));
        TheHero.AddUnitEvent(true);
        RunHost.AddDifficultyLevelEvent();
        return run;
    }

    [Fact]
    public void The_hero_gets_control_as_its_round_starts_and_the_sword_skips_to_its_shared_event()
    {
        LoadFirstFloor();
        Play(RunHost.TriggerEventCommon(EventTriggerType.ROOM_LOADED));
        Play(RunHost.TriggerEventCommon(EventTriggerType.EVENT_LOAD));
        Logs.Clear();

        // Nothing in the sword's round waits: a held key steps on at once.
        var frames = Play(RunHost.TriggerEventCommon(EventTriggerType.MY_ROUND));
        Assert.InRange(frames, 0, 1);
        Assert.True(EventExecManager.GetInstance().IsAllEventFinished());
        Assert.Equal([LogTexts.CommonEventFired + "MY_ROUND", LogTexts.EventFired + MyRound, LogTexts.EventCount + "2"], Logs.Infos);
        // The jump skipped the end of all events; the shared event ended itself before its last action.
        var switches = UserModel.Instance.variableData!;
        Assert.Equal((true, false), (switches.GetSwitch(ParameterResetType.ROOM, 1), switches.GetSwitch(ParameterResetType.ROOM, 2)));
        Assert.Empty(Logs.Warnings);
        Assert.Empty(Logs.Errors);

        Logs.Clear();
        Assert.InRange(Play(RunHost.TriggerEventCommon(EventTriggerType.MY_ROUND)), 0, 1);
        Assert.Contains(LogTexts.EventCount + "2", Logs.Infos);
    }

    [Fact]
    public void The_load_listener_runs_once_on_the_first_floor_and_is_not_registered_on_the_next()
    {
        var run = LoadFirstFloor();

        Play(RunHost.TriggerEventCommon(EventTriggerType.EVENT_LOAD));
        Assert.Equal([LogTexts.CommonEventFired + "EVENT_LOAD", LogTexts.EventFired + Load, LogTexts.EventCount + "1"], Logs.Infos);
        Logs.Clear();
        Play(RunHost.TriggerEventCommon(EventTriggerType.EVENT_LOAD));
        Assert.Equal([LogTexts.CommonEventFired + "EVENT_LOAD", LogTexts.EventFired + Load], Logs.Infos);

        // The floor change drops every listener; the next floor registers the level's again, without its load events.
        EventExecManager.GetInstance().ClearManager();
        run.P_curMapFloor = 2;
        RunHost.AddDifficultyLevelEvent();
        Logs.Clear();
        Play(RunHost.TriggerEventCommon(EventTriggerType.EVENT_LOAD));
        Assert.Equal([LogTexts.CommonEventFired + "EVENT_LOAD", LogTexts.EventFired + Load], Logs.Infos);
        Assert.Single(EventExecManager.GetInstance().listenerEventDatas[MyRound]);
    }
}
