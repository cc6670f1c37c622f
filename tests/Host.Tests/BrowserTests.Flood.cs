using System.Diagnostics;
using System.Numerics;
using Engine.Input;

namespace Host.Tests;

/// <summary>
/// A page that sends 2,000 pointer moves a second over a run's floor: the game's frame rate as the
/// host's real-time loop runs it, beside the same rate without the moves. The figures go to
/// artefacts/browser-flood/speed.txt.
/// </summary>
public sealed partial class BrowserTests
{
    private const int MovesPerSecond = 2_000;
    private const double FloodSeconds = 5;

    /// <summary>
    /// Sends the moves from the page over a socket of its own beside the game's, as fast as a
    /// mouse's raw events would come: the page's own sending paces its moves, and here the flood
    /// must reach the host whole. Gives the moves sent and the seconds they took.
    /// </summary>
    private const string Flood = """
        async ([perSecond, total]) => {
          const ws = new WebSocket(`ws://${location.host}/ws`);
          await new Promise((ok, fail) => { ws.onopen = ok; ws.onerror = fail; });
          const start = performance.now();
          let sent = 0;
          await new Promise(done => {
            const tick = () => {
              const now = performance.now();
              const due = Math.min(total, Math.floor((now - start) * perSecond / 1000));
              for (; sent < due; sent++) ws.send(JSON.stringify({ k: 'pm', x: sent * 37 % 1920, y: sent * 53 % 1080, t: now }));
              if (sent >= total) done(); else setTimeout(tick, 2);
            };
            tick();
          });
          const seconds = (performance.now() - start) / 1000;
          // The socket closes after what it has sent: the host queues the last move before the let-go.
          ws.close();
          return [sent, seconds];
        }
        """;

    [BrowserFact]
    public async Task A_page_sending_two_thousand_pointer_moves_a_second_keeps_the_games_frame_rate()
    {
        var shots = Shots("flood");
        await FromTheTitle(shots, async s =>
        {
            // A run's floor: the HUD's many controls are what each move is hit-tested against.
            await EnterARun(s);
            await GameFrames(s.Host, 60);
            // The same span without moves first: the machine's own rate, whatever its load.
            var quiet = await FramesPerSecond(s.Host, () => Task.Delay(TimeSpan.FromSeconds(FloodSeconds)));
            var total = (int)(MovesPerSecond * FloodSeconds);
            double[] flood = [];
            var flooded = await FramesPerSecond(s.Host, async () => flood = await s.Page.EvaluateAsync<double[]>(Flood, new[] { MovesPerSecond, total }));
            var last = total - 1;
            Assert.Equal(new Vector2(last * 37 % 1920, last * 53 % 1080), await Ask(s.Host, () => InputState.PointerPosition));
            var figure = $"pointer moves: {flood[0] / flood[1]:F0} a second for {flood[1]:F1} s: game {flooded:F1} frames a second, {quiet:F1} without them";
            output.WriteLine(figure);
            await File.WriteAllTextAsync(Path.Combine(shots, "speed.txt"), figure + "\n");
            await ShotNow(s, shots, "1-floor-after-the-moves");

            Assert.Equal(total, (int)flood[0]);
            Assert.DoesNotContain("events dropped", ConsoleText());
            // Loose, for a loaded machine: a move costs the game next to nothing, so the rate stays near its own.
            Assert.True(flooded >= 0.75 * quiet, figure);
        });
    }

    /// <summary>The game's frames a second, on the host's own loop, while the task runs.</summary>
    private static async Task<double> FramesPerSecond(GameHost host, Func<Task> during)
    {
        var frames = host.FramesRun;
        var clock = Stopwatch.StartNew();
        await during();
        return (host.FramesRun - frames) / clock.Elapsed.TotalSeconds;
    }
}
