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

/// <summary>The codec against the platform's old formatter, writing and reading the same run save.</summary>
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

    [GlobalSetup]
    public void Setup()
    {
        _graph = RunSave.Build();
        _ours = _codec.Serialize(_graph);
        _theirs = FormatterWrite();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("write")]
    public byte[] FormatterWrite()
    {
        using var stream = new MemoryStream();
#pragma warning disable SYSLIB0011 // the obsolete formatter is what the codec is measured against
        new BinaryFormatter().Serialize(stream, _graph);
#pragma warning restore SYSLIB0011
        return stream.ToArray();
    }

    [Benchmark, BenchmarkCategory("write")]
    public byte[] CodecWrite() => _codec.Serialize(_graph);

    [Benchmark(Baseline = true), BenchmarkCategory("read")]
    public object FormatterRead()
    {
#pragma warning disable SYSLIB0011
        return new BinaryFormatter().Deserialize(new MemoryStream(_theirs));
#pragma warning restore SYSLIB0011
    }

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
/// Enough warm-up calls that the code measured is the optimised one, as in a running game.
/// </summary>
public sealed class OneCallPerSetupAttribute : Attribute, IConfigSource
{
    public IConfig Config { get; } = ManualConfig.CreateEmpty().AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance)
        .WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(60).WithIterationCount(30));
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
