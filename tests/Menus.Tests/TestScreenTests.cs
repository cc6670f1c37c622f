/*
 * Loads the developers' test scene and works it through dialog button names and queued input, then
 * reads the spinner, the pop-up, the log and the marker. LoadTestScene first puts up a Ticker node
 * that outlives the scene load and updates the scheduler each frame, which the spinner's timed
 * removals depend on. Input is queued and takes effect in the next Step.
 */
using System.Numerics;
using Engine.Camera;
using Engine.Input;

namespace Menus.Tests;

/// <summary>The developers' scene: the spinner button's timers, the W routine's frame counts and the pointer marker.</summary>
[Collection("Static")]
public class TestScreenTests : MenuFixture
{
    private sealed class Ticker : NodeComponent
    {
        protected override void OnUpdate() => SchedulerManager.GetInstance().Update();
    }

    private static void LoadTestScene()
    {
        var ticker = new Node("Ticker");
        // Must come before LoadScene, or the load would take the ticker away and scheduled
        // removals would not run.
        ticker.KeepAcrossSceneLoads();
        ticker.AddComponent<Ticker>();
        World.LoadScene(GameScenes.Test);
        Step();
    }

    [Fact]
    public void Two_spinner_presses_a_second_apart_each_schedule_a_removal_the_first_takes_it_down_at_two_seconds()
    {
        LoadTestScene();
        var dialog = World.Find<TestDialog>()!;
        var spinner = LoadingCricleComponent.GetInstance()!;
        dialog.ButtonEvent("LoadingCricle");
        Assert.True(spinner.rootNode.ActiveSelf);
        Assert.True(spinner.cricle.Parent!.ActiveSelf);
        // One second passes between the presses, so the removals fall due at about two and three
        // seconds.
        Step(60, 1f / 60f);
        dialog.ButtonEvent("LoadingCricle");
        Assert.Equal(2, SchedulerManager.GetInstance().schedulerList.Count);
        // 60 and 61 frames make 121, one frame past two seconds, which leaves room for rounding in
        // the summed frame times.
        Step(61, 1f / 60f);
        Assert.False(spinner.rootNode.ActiveSelf);
        // The second removal now runs on a spinner that is already hidden; it must leave the list
        // and log no error.
        Step(60, 1f / 60f);
        Assert.False(spinner.rootNode.ActiveSelf);
        Assert.Empty(SchedulerManager.GetInstance().schedulerList);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Pop_and_Tip_show_their_fixed_texts_and_other_names_do_nothing()
    {
        LoadTestScene();
        var dialog = World.Find<TestDialog>()!;
        dialog.ButtonEvent("Pop");
        dialog.ButtonEvent("Tip");
        dialog.ButtonEvent("Nothing");
        Step();
        Assert.Equal("这是弹窗提示", PopComponent.GetInstance()!.content.Text);
        Assert.Contains(World.FindAll<Engine.Ui.UiText>(), t => t.Text == "这是气泡提示");
    }

    [Fact]
    public void A_held_W_starts_the_routine_once_and_it_logs_the_frame_count_around_each_wait()
    {
        LoadTestScene();
        var probe = World.Find<Test>()!;
        InputState.QueueKey("w", true);
        Step();
        // Read after the frame in which the key arrives, so the expected numbers are relative to
        // the count at which the routine starts.
        var start = probe.count;
        Step(10);
        // Exactly six lines are expected although W stays down for all these frames; a second
        // start of the routine would add more.
        Assert.Equal(new[] { 0, 1, 2, 3, 3, 3 }.Select(n => "count:" + (start + n)), Logs.Infos.Where(l => l.StartsWith("count:")));
        // Releases the key so it does not stay held in the shared input state.
        InputState.QueueKey("w", false);
        Step(2);
    }

    [Fact]
    public void The_marker_follows_the_pointer_at_its_fixed_depth()
    {
        LoadTestScene();
        var screen = new Vector2(1200f, 300f);
        InputState.QueuePointer(PointerAction.Move, screen);
        Step();
        var marker = World.Find<Test>()!.obj!;
        // The expected place comes from the same camera the scene uses, so it holds for any view
        // size; the depth alone is a constant.
        var world = OrthoCamera.Main!.ScreenToWorld(screen);
        Assert.Equal(new Vector3(world.X, world.Y, Test.MarkerDepth), marker.Position);
    }
}
