using Engine.Core;
using Engine.Logging;

namespace TestKit;

/// <summary>
/// A play of the game as a script of named steps on the virtual clock: actions, and waits that
/// step frames until their condition holds, optionally doing something every frame (a player's
/// policy). A wait that runs out of frames fails, naming its step and the last log lines.
/// </summary>
public sealed class PlayScript(LogCapture logs, int maxFrames = 20_000, float delta = GameTest.Frame60)
{
    private readonly List<(string Name, Action? Act, Func<bool>? Until, Action? EachFrame, int Budget)> _steps = new();

    public int FramesPlayed { get; private set; }

    public PlayScript Step(string name, Action act)
    {
        _steps.Add((name, act, null, null, 0));
        return this;
    }

    /// <summary>Steps frames until the condition holds, running <paramref name="eachFrame"/> before every frame.</summary>
    public PlayScript Until(string name, Func<bool> condition, Action? eachFrame = null, int? budget = null)
    {
        _steps.Add((name, null, condition, eachFrame, budget ?? maxFrames));
        return this;
    }

    public void Run()
    {
        foreach (var (name, act, until, eachFrame, budget) in _steps)
        {
            act?.Invoke();
            if (until is null) continue;
            var frames = 0;
            while (!until())
            {
                if (frames++ >= budget || FramesPlayed >= maxFrames)
                    throw new Xunit.Sdk.XunitException($"The play stopped at \"{name}\" after {frames - 1} frames of it ({FramesPlayed} in all). Last log lines:\n  "
                        + string.Join("\n  ", logs.Entries.TakeLast(12).Select(e => $"[{e.Level}] {e.Message}")));
                eachFrame?.Invoke();
                FrameLoop.StepFrames(1, delta);
                FramesPlayed++;
            }
        }
    }
}
