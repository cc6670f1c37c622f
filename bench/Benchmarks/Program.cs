using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Perfolizer.Mathematics.OutlierDetection;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Engine.Serialization;

namespace Benchmarks;

/// <summary>
/// The codec against the platform's old formatter, writing and reading the same run save: a
/// made-up one, and the game's own records of a run's first floor as the game saves them (the
/// run state, the rooms, the hero).
/// </summary>
[MemoryDiagnoser]
[ShortInProcess]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class CodecBenchmarks
{
    private readonly BinaryObjectSerializer _codec = new(RunSave.Registry());
    private RunSave _graph = null!;
    private byte[] _ours = null!;
    private byte[] _theirs = null!;
    private object[] _floor = null!;
    private byte[][] _floorOurs = null!;
    private byte[][] _floorTheirs = null!;

    [GlobalSetup]
    public void Setup()
    {
        _graph = RunSave.Build();
        _ours = _codec.Serialize(_graph);
        _theirs = FormatterWrite();
        var host = BuiltContent.RunFloor();
        _floor =
        [
            new BattleSaveData(BattleModel.Instance!),
            host.mapViewController!.mapDataInfos.Select(room => new MapDataInfoSaveData(room)).ToList(),
            new GameUnitSaveData(host.unitHero!),
        ];
        GameStatics.ResetAll();
        _floorOurs = FloorCodecWrite();
        _floorTheirs = FloorFormatterWrite();
        Console.WriteLine($"// a floor's save: the codec {_floorOurs.Sum(b => b.Length)} bytes, the formatter {_floorTheirs.Sum(b => b.Length)} bytes");
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Logging.Log.Enabled = true;

    [Benchmark(Baseline = true), BenchmarkCategory("floor write")]
    public byte[][] FloorFormatterWrite() => Array.ConvertAll(_floor, Formatted);

    [Benchmark, BenchmarkCategory("floor write")]
    public byte[][] FloorCodecWrite() => Array.ConvertAll(_floor, SerializeTypes.Serializer.Serialize);

    [Benchmark(Baseline = true), BenchmarkCategory("floor read")]
    public object[] FloorFormatterRead() => Array.ConvertAll(_floorTheirs, Unformatted);

    [Benchmark, BenchmarkCategory("floor read")]
    public object?[] FloorCodecRead() =>
        [
            SerializeTypes.Serializer.Deserialize<BattleSaveData>(_floorOurs[0]),
            SerializeTypes.Serializer.Deserialize<List<MapDataInfoSaveData>>(_floorOurs[1]),
            SerializeTypes.Serializer.Deserialize<GameUnitSaveData>(_floorOurs[2]),
        ];

    private static byte[] Formatted(object graph)
    {
        using var stream = new MemoryStream();
#pragma warning disable SYSLIB0011 // the obsolete formatter is what the codec is measured against
        new BinaryFormatter().Serialize(stream, graph);
#pragma warning restore SYSLIB0011
        return stream.ToArray();
    }

    private static object Unformatted(byte[] bytes)
    {
#pragma warning disable SYSLIB0011
        return new BinaryFormatter().Deserialize(new MemoryStream(bytes));
#pragma warning restore SYSLIB0011
    }

    [Benchmark(Baseline = true), BenchmarkCategory("write")]
    public byte[] FormatterWrite() => Formatted(_graph);

    [Benchmark, BenchmarkCategory("write")]
    public byte[] CodecWrite() => _codec.Serialize(_graph);

    [Benchmark(Baseline = true), BenchmarkCategory("read")]
    public object FormatterRead() => Unformatted(_theirs);

    [Benchmark, BenchmarkCategory("read")]
    public object? CodecRead() => _codec.Deserialize<RunSave>(_ours);
}

/// <summary>A short in-process job: a few minutes for the whole set.</summary>
public sealed class ShortInProcessAttribute : Attribute, IConfigSource
{
    public IConfig Config { get; } = ManualConfig.CreateEmpty().AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
}

/// <summary>
/// One call per iteration, each after its own setup: for operations that use up what they work on.
/// Enough warm-up calls that the code measured is the optimised one, as in a running game. With
/// <paramref name="everyCall"/>, no call is dropped as an outlier: the mean holds the slow ones too.
/// </summary>
public sealed class OneCallPerSetupAttribute(bool everyCall = false) : Attribute, IConfigSource
{
    public IConfig Config { get; } = ManualConfig.CreateEmpty().AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance)
        .WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(60).WithIterationCount(30)
        .WithOutlierMode(everyCall ? OutlierMode.DontRemove : OutlierMode.RemoveUpper));
}

/// <summary>
/// One frame per iteration, after its own setup, in many iterations: the mean, median and worst
/// frame (the slowest iteration) of a game that runs frame by frame. No frame is dropped as an
/// outlier: the slow ones are what the worst frame is for.
/// </summary>
public sealed class FramePerIterationAttribute(int warmup, int iterations) : Attribute, IConfigSource
{
    public IConfig Config { get; } = ManualConfig.CreateEmpty().AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance)
        .WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(warmup).WithIterationCount(iterations)
        .WithOutlierMode(OutlierMode.DontRemove))
        .AddColumn(StatisticColumn.Median, StatisticColumn.P95, StatisticColumn.Max);
}

/// <summary>Adds the <see cref="WorstFrameColumn"/> to a benchmark's own job.</summary>
public sealed class WorstFrameAttribute : Attribute, IConfigSource
{
    public IConfig Config { get; } = ManualConfig.CreateEmpty().AddColumn(new WorstFrameColumn());
}

/// <summary>
/// Enough warm-up and measured iterations that benchmarks of one set compare from run to run, with their medians.
/// </summary>
public sealed class SettledInProcessAttribute(int warmup, int iterations) : Attribute, IConfigSource
{
    public IConfig Config { get; } = ManualConfig.CreateEmpty().AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance)
        .WithWarmupCount(warmup).WithIterationCount(iterations))
        .AddColumn(StatisticColumn.Median);
}

public static class Program
{
    public static void Main(string[] args) =>
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Length == 0 ? new[] { "--filter", "*" } : args);
}
