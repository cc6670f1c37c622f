using System.Diagnostics;
using Engine.Input;
using Engine.Timing;

namespace Engine.Core;

/// <summary>Drives <see cref="World.Step"/>: frame by frame on a virtual clock, or in real time.</summary>
public static class FrameLoop
{
    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public static void StepFrames(int frames, float delta = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) World.Step(delta);
    }

    /// <summary>Steps frames until the condition holds or <paramref name="maxFrames"/> have run; returns the frames run.</summary>
    public static int StepUntil(Func<bool> condition, int maxFrames, float delta = 1f / 60f)
    {
        var n = 0;
        while (!condition() && n < maxFrames)
        {
            World.Step(delta);
            n++;
        }
        return n;
    }

    /// <summary>
    /// Runs frames at the target frame rate on the real clock until cancelled or the
    /// application quits. A long frame is passed on as at most a tenth of a second.
    /// <paramref name="afterFrame"/> runs on this thread after each whole frame (a front end takes its picture there).
    /// <paramref name="wake"/>, set by another thread when it queues a press, runs the next frame without waiting for its turn;
    /// the frame after one that took a press comes sooner (see <see cref="FrameBeat"/>).
    /// </summary>
    public static void RunRealTime(CancellationToken cancel, Action? afterFrame = null, AutoResetEvent? wake = null)
    {
        var watch = Stopwatch.StartNew();
        WaitHandle[] handles = wake is null ? [cancel.WaitHandle] : [cancel.WaitHandle, wake];
        var beat = new FrameBeat();
        var last = 0.0;
        while (!cancel.IsCancellationRequested && !World.QuitRequested)
        {
            var now = watch.Elapsed.TotalSeconds;
            var delta = (float)Math.Min(now - last, 0.1);
            last = now;
            World.Step(delta);
            afterFrame?.Invoke();
            beat.Ran(now, Clock.EffectiveFrameInterval, InputState.PressedThisFrame);
            while (true)
            {
                var wait = beat.Due - watch.Elapsed.TotalSeconds;
                if (wait <= 0) break;
                // Rounded up: a wait cut short would run the frame early and spin.
                var which = WaitHandle.WaitAny(handles, TimeSpan.FromMilliseconds(Math.Ceiling(wait * 1000)));
                if (which == 0) break;
                if (which == 1 && beat.MayWake) break;
            }
        }
    }
}
