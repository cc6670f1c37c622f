using System.Diagnostics;
using System.Numerics;
using Engine.Input;

namespace Host.Tests;

/// <summary>
/// A page that sends 2,000 pointer moves a second over a run's floor: the game's frame rate as
/// the host's real-time loop runs it, in seconds with the moves and seconds without them taken
/// in turn, so that a loaded machine's ups and downs fall on both. The figures go to
/// artefacts/browser-flood/speed.txt.
/// </summary>
public sealed partial class BrowserTests
{
    private const int MovesPerSecond = 2_000;
    private const int FloodRounds = 6;

    /// <summary>
    /// Sends the moves from the page over a socket of its own beside the game's, as fast as a
    /// mouse's raw events would come, while <c>window.flood.on</c> is set: the page's own sending
    /// paces its moves, and here the flood must reach the host whole.
    /// </summary>
    private const string StartFlood = """
        async perSecond => {
          const ws = new WebSocket(`ws://${location.host}/ws`);
          await new Promise((ok, fail) => { ws.onopen = ok; ws.onerror = fail; });
          const flood = window.flood = { on: false, done: false, sent: 0, seconds: 0, ws };
          let last = performance.now(), owed = 0;
          const tick = () => {
            const now = performance.now();
            if (flood.on) {
              flood.seconds += (now - last) / 1000;
              for (owed += (now - last) * perSecond / 1000; owed >= 1; owed--, flood.sent++)
                ws.send(JSON.stringify({ k: 'pm', x: flood.sent * 37 % 1920, y: flood.sent * 53 % 1080, t: now }));
            }
            last = now;
            if (!flood.done) setTimeout(tick, 2);
          };
          tick();
        }
        """;

    // The socket closes after what it has sent: the host queues the last move before the let-go.
    private const string StopFlood = "() => { window.flood.done = true; window.flood.ws.close(); return [window.flood.sent, window.flood.seconds]; }";

    [BrowserFact]
    public async Task A_page_sending_two_thousand_pointer_moves_a_second_keeps_the_games_frame_rate()
    {
        var shots = Shots("flood");
        await FromTheTitle(shots, async s =>
        {
            // A run's floor: the HUD's many controls are what each move is hit-tested against.
            await EnterARun(s);
            await GameFrames(s.Host, 60);
            await s.Page.EvaluateAsync(StartFlood, MovesPerSecond);
            var (quiet, flooded) = (new FrameCount(), new FrameCount());
            for (var round = 0; round < FloodRounds; round++)
            {
                await s.Page.EvaluateAsync("() => window.flood.on = true");
                await flooded.Over(s.Host, TimeSpan.FromSeconds(1));
                await s.Page.EvaluateAsync("() => window.flood.on = false");
                await quiet.Over(s.Host, TimeSpan.FromSeconds(1));
            }
            var flood = await s.Page.EvaluateAsync<double[]>(StopFlood);
            var last = (int)flood[0] - 1;
            Assert.Equal(new Vector2(last * 37 % 1920, last * 53 % 1080), await Ask(s.Host, () => InputState.PointerPosition));
            var figure = $"pointer moves: {flood[0] / flood[1]:F0} a second for {flood[1]:F1} s: game {flooded.PerSecond:F1} frames a second, {quiet.PerSecond:F1} in the seconds between";
            output.WriteLine(figure);
            await File.WriteAllTextAsync(Path.Combine(shots, "speed.txt"), figure + "\n");
            await AtRest(s, shots, "1-floor-after-the-moves");

            Assert.InRange(flood[0] / flood[1], 0.9 * MovesPerSecond, 1.1 * MovesPerSecond);
            Assert.DoesNotContain("events dropped", ConsoleText());
            // Loose, for a loaded machine: a move costs the game next to nothing, so its rate stays near its own.
            Assert.True(flooded.PerSecond >= 0.5 * quiet.PerSecond, figure);
        });
    }

    /// <summary>The game's frames on the host's own loop over spans of real time, added up.</summary>
    private sealed class FrameCount
    {
        private long _frames;
        private TimeSpan _time;

        public double PerSecond => _frames / _time.TotalSeconds;

        public async Task Over(GameHost host, TimeSpan span)
        {
            var frames = host.FramesRun;
            var clock = Stopwatch.StartNew();
            await Task.Delay(span);
            _frames += host.FramesRun - frames;
            _time += clock.Elapsed;
        }
    }
}
