using Engine.Core;
using Engine.Randomness;
using Host.FrontEnd;
using TestKit;

namespace Benchmarks;

/// <summary>
/// A frame of the real run scene at rest, as the host runs it: the frame, then the hub's picture,
/// comparison and message to one page, which takes each at once. The floor is played to on the
/// virtual clock in the setup: the tutorial of a fresh profile with the guide's welcome tapped
/// away, and a run's floor after it.
/// </summary>
[MemoryDiagnoser]
[ShortInProcess]
public class RestingFloorBenchmarks
{
    [Params("tutorial", "run")]
    public string Floor = "tutorial";

    private FrontEndHub _hub = null!;
    private PageConnection _page = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        Rng.Seed(12345);
        PlayedFloors.Tutorial(Path.Combine(AppContext.BaseDirectory, "content"));
        if (Floor == "run") PlayedFloors.RunFloor();
        _hub = new FrontEndHub();
        _page = _hub.Join();
        // Ten seconds for the tweens of the phase's start to end and the page to have the whole picture.
        for (var i = 0; i < 600; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        World.Step(1f / 60f);
        _hub.Publish();
        while (_page.Outgoing.Reader.TryRead(out var message)) message.Release();
    }
}
