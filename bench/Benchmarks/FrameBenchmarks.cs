using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Benchmarks;

/// <summary>A frame in which nothing is made or destroyed, over a board-sized scene.</summary>
[MemoryDiagnoser]
[ShortInProcess]
public class IdleFrameBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        var nodes = new List<Node>();
        // 50 trees of 100 objects, 5 levels deep, some of them switched off.
        for (var t = 0; t < 50; t++)
        {
            var root = new Node("tree" + t);
            nodes.Add(root);
            var parent = root;
            for (var i = 1; i < 100; i++)
            {
                var node = new Node("n" + i, i % 20 == 0 ? root : parent);
                nodes.Add(node);
                parent = i % 5 == 0 ? root : node;
            }
        }
        for (var i = 0; i < 2000; i++) nodes[i * 5 % nodes.Count + i / 1000].AddComponent<Ticker>();
        nodes[99].SetActive(false);
        var hosts = World.FindAll<Ticker>().Where(c => c.Node.ActiveInHierarchy).ToList();
        for (var i = 0; i < 1000; i++)
            hosts[i % hosts.Count].StartRoutine(i % 2 == 0 ? EveryFrame() : LongWait());
        var timers = SchedulerManager.GetInstance();
        for (var i = 0; i < 200; i++) timers.Scheduler(new Counter().Tick, 1e6f, -1);
        nodes[0].AddComponent<TimerTicker>();
        World.Step(1f / 60f);
        World.Step(1f / 60f);
    }

    [Benchmark]
    public void IdleFrame() => World.Step(1f / 60f);

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static IEnumerator LongWait()
    {
        while (true) yield return new WaitSeconds(1e6f);
    }

    private sealed class Ticker : NodeComponent
    {
        public int Frames;
        protected override void OnUpdate() => Frames++;
    }

    private sealed class TimerTicker : NodeComponent
    {
        protected override void OnUpdate() => SchedulerManager.GetInstance().Update();
    }

    private sealed class Counter
    {
        public int Count;
        public void Tick() => Count++;
    }
}

/// <summary>The frame at a room change: a parent of many objects goes while routines run elsewhere and on it.</summary>
[MemoryDiagnoser]
[OneCallPerSetup]
public class DestructionBenchmarks
{
    private Node _parent = null!;

    [IterationSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        _parent = new Node("room");
        var children = new List<Holder>();
        for (var i = 0; i < 4000; i++) children.Add(new Node("c" + i, _parent).AddComponent<Holder>());
        var others = new List<Holder>();
        for (var i = 0; i < 500; i++) others.Add(new Node("o" + i).AddComponent<Holder>());
        // 1,000 routines: half on the children that go, half on objects that stay; calls pending on both.
        for (var i = 0; i < 500; i++)
        {
            children[i * 8].StartRoutine(Forever());
            others[i].StartRoutine(Forever());
            children[i * 8 + 1].Invoke(nameof(Holder.Ping), 100f);
            others[i].Invoke(nameof(Holder.Ping), 100f);
        }
        World.Step(1f / 60f);
        // The building's garbage is collected here, so the measured frame pays only for its own.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Benchmark]
    public void DestroyParentFrame()
    {
        World.Destroy(_parent);
        World.Step(1f / 60f);
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    private sealed class Holder : NodeComponent
    {
        public int Pings;
        public void Ping() => Pings++;
    }
}
