using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using UnitType = BenchmarkDotNet.Columns.UnitType;

namespace Benchmarks;

/// <summary>
/// The slowest frame a benchmark saw in its measured iterations. The benchmark times its own
/// frames (<see cref="Record"/>, once per iteration); the in-process run keeps them here, and the
/// column reads the last iterations, which are the measured ones (warm-up and pilot come first).
/// </summary>
public sealed class WorstFrameColumn : IColumn
{
    private static readonly ConcurrentDictionary<string, List<double>> Worst = new();

    /// <summary>The slowest frame of one iteration, in Stopwatch ticks, for the benchmark named.</summary>
    public static void Record(string benchmark, long ticks) =>
        Worst.GetOrAdd(benchmark, _ => new()).Add(ticks * 1e3 / Stopwatch.Frequency);

    public string Id => nameof(WorstFrameColumn);
    public string ColumnName => "Worst frame";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => 10;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "The slowest single frame in the measured iterations, in milliseconds";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var name = benchmarkCase.Descriptor.Type.Name + "." + benchmarkCase.Descriptor.WorkloadMethod.Name;
        if (!Worst.TryGetValue(name, out var all) || all.Count == 0) return "-";
        var measured = summary[benchmarkCase]?.AllMeasurements.Count(m => m.IterationMode == BenchmarkDotNet.Engines.IterationMode.Workload
            && m.IterationStage == BenchmarkDotNet.Engines.IterationStage.Actual) ?? all.Count;
        var last = all.Skip(Math.Max(0, all.Count - Math.Max(1, measured)));
        return last.Max().ToString("0.000 'ms'", CultureInfo.InvariantCulture);
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
}
