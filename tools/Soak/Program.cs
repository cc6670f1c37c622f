/*
 * Runs batches of bot-played games in one executable that takes three roles, picked from its
 * arguments: a single journaled life, a worker, or the parent. The parent starts the same program
 * again with --worker, giving each process a contiguous block of seeds. Workers share nothing with
 * the parent but their arguments, exit code and standard output, where each finished run is one
 * JSON RunLine. The parent collects those lines, waits for every worker, and only then sorts and
 * summarises them. Its exit code is 0 when all runs came back without an error, and lost games do
 * not change it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Engine.Device;
using Engine.Logging;
using Game;
using TestKit;

// Plays seeded runs with the player bot over every difficulty level of the pack, the seed mod their
// number giving the level. The parent splits
// the seeds over worker processes, each playing its share one run after another and printing one
// line per run; the parent prints the summary, per level too, and every defeat.
// One life of a game under the kill test (the test starts it and kills it).
if (args is ["--journaled", var folder, "--seed", var s] && int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var journaledSeed))
    return Journaled.Play(folder, journaledSeed, 60_000);
// A --journaled call whose seed does not parse falls through to here; Parse does not know that
// option, so the call ends in the usage text and exit code 2.
var options = Options.Parse(args);
if (options is null)
{
    Console.Error.WriteLine("usage: Soak [--runs N] [--parallel P] [--first-seed S] [--max-frames F] | --journaled FOLDER --seed S");
    return 2;
}
if (options.Worker) return Worker.Play(options);
return Parent.Run(options);

internal sealed record Options(int Runs, int Parallel, int FirstSeed, int MaxFrames, bool Worker)
{
    /// <summary>
    /// Returns null for anything it cannot read: an unknown option, a missing value, or a number
    /// that is not plain digits, since NumberStyles.None refuses signs and blanks. A repeated
    /// option keeps its last value.
    /// </summary>
    public static Options? Parse(string[] args)
    {
        var o = new Options(20, Environment.ProcessorCount, 1, 60_000, false);
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--worker") { o = o with { Worker = true }; continue; }
            // Only --first-seed may be 0; zero runs, processes or frames are refused.
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 && args[i] != "--first-seed") return null;
            // The i++ steps over the value just parsed, and the loop's own step then reaches the
            // next option.
            switch (args[i++])
            {
                case "--runs": o = o with { Runs = n }; break;
                case "--parallel": o = o with { Parallel = n }; break;
                case "--first-seed": o = o with { FirstSeed = n }; break;
                case "--max-frames": o = o with { MaxFrames = n }; break;
                default: return null;
            }
        }
        return o;
    }
}

/// <summary>One run as a worker reports it.</summary>
internal sealed record RunLine(int Seed, bool Won, int Floor, int Frames, double CpuMs, double SlowestFrameMs, string? Error, int Bottles = 0, int Level = -1);

internal static class Worker
{
    public static int Play(Options o)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        for (var seed = o.FirstSeed; seed < o.FirstSeed + o.Runs; seed++)
        {
            // Runs share this process, so static state is reset before each one; a seed replayed
            // alone then starts as it did within a batch.
            FreshGame();
            using var logs = new LogCapture();
            RunBot.SetUp(content, seed);
            var r = new RunBot(logs, seed, o.MaxFrames).Play();
            Console.WriteLine(JsonSerializer.Serialize(new RunLine(r.Seed, r.Won, r.Floor, r.Frames, r.Cpu.TotalMilliseconds, r.SlowestFrameMs, r.Error, r.Bottles, r.Level)));
        }
        // A run that failed still ends the worker with 0, because its error travels in the
        // RunLine; another exit code means the process itself broke off.
        return 0;
    }

    /// <summary>Every static state of the engine and the game started over, on an English device.</summary>
    public static void FreshGame()
    {
        GameStatics.ResetAll();
        DeviceInfo.SystemLanguage = SystemLanguage.English;
        DeviceInfo.AppVersion = "1.0.0";
        DeviceInfo.DeviceId = "soak";
        // A release build's start-up switches the log off, and the bot fails a run on its error lines.
        DeviceInfo.IsDebugBuild = true;
    }
}

internal static class Parent
{
    public static int Run(Options o)
    {
        var self = Environment.ProcessPath!;
        var dll = typeof(Parent).Assembly.Location;
        // No more workers than runs, so each share is at least 1, which Parse demands of --runs.
        var workers = Math.Min(o.Parallel, o.Runs);
        var lines = new List<RunLine>();
        var clock = Stopwatch.StartNew();
        // ToList starts all workers at once; left lazy, the query would start and await them one
        // by one, and start them again when counted.
        var processes = Enumerable.Range(0, workers).Select(w =>
        {
            // Both ends of a share use the same rounding, so shares meet without gaps or overlaps:
            // 20 runs from seed 1 over 3 workers give 1-6, 7-13 and 14-20.
            var first = o.FirstSeed + w * o.Runs / workers;
            var count = o.FirstSeed + (w + 1) * o.Runs / workers - first;
            var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            // Run through the host when started as "dotnet Soak.dll".
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(dll);
            foreach (var a in new[] { "--worker", "--runs", count.ToString(CultureInfo.InvariantCulture), "--first-seed", first.ToString(CultureInfo.InvariantCulture), "--max-frames", o.MaxFrames.ToString(CultureInfo.InvariantCulture) })
                start.ArgumentList.Add(a);
            var p = Process.Start(start)!;
            p.OutputDataReceived += (_, e) =>
            {
                // Data is null when the stream closes, and output not starting with a brace is not
                // a run's result.
                if (e.Data is not { Length: > 0 } text || !text.StartsWith('{')) return;
                // Handlers of different processes can run at the same time, hence the lock.
                lock (lines) lines.Add(JsonSerializer.Deserialize<RunLine>(text)!);
            };
            p.BeginOutputReadLine();
            return p;
        }).ToList();
        // WaitForExit without a timeout also waits for the redirected output to be drained, so the
        // list is complete and can be read below without the lock.
        foreach (var p in processes) p.WaitForExit();
        var crashed = processes.Count(p => p.ExitCode != 0);

        lines.Sort((a, b) => a.Seed.CompareTo(b.Seed));
        var failed = lines.Where(l => l.Error is not null).ToList();
        Console.WriteLine($"runs: {lines.Count} of {o.Runs} (seeds {o.FirstSeed}..{o.FirstSeed + o.Runs - 1}) in {clock.Elapsed.TotalSeconds:0.0} s with {workers} processes");
        Console.WriteLine($"won: {lines.Count(l => l.Won && l.Error is null)}, lost: {lines.Count(l => !l.Won && l.Error is null)}, failed: {failed.Count}, workers that did not end well: {crashed}");
        Console.WriteLine("floors reached: " + string.Join(", ", lines.GroupBy(l => l.Floor).OrderBy(g => g.Key).Select(g => $"{g.Key}: {g.Count()}")));
        // Average and Max throw on an empty list, which is what remains if no worker reported a
        // run.
        if (lines.Count > 0)
        {
            Console.WriteLine($"frames per run: mean {lines.Average(l => l.Frames):0}, max {lines.Max(l => l.Frames)}");
            Console.WriteLine($"CPU per run: mean {lines.Average(l => l.CpuMs):0} ms, max {lines.Max(l => l.CpuMs):0} ms");
            var slow = lines.MaxBy(l => l.SlowestFrameMs)!;
            Console.WriteLine($"slowest frame: {slow.SlowestFrameMs:0.0} ms (seed {slow.Seed})");
            Console.WriteLine($"bottles drunk: {lines.Sum(l => l.Bottles)} in {lines.Count(l => l.Bottles > 0)} runs");
        }
        Console.WriteLine("per level (the level entered; -1 for a run that never reached its floor):");
        Console.WriteLine("  level | runs | won | lost | failed | floor reached | mean frames");
        foreach (var g in lines.GroupBy(l => l.Level).OrderBy(g => g.Key))
            Console.WriteLine($"  {g.Key} | {g.Count()} | {g.Count(l => l.Won && l.Error is null)} | {g.Count(l => !l.Won && l.Error is null)} | {g.Count(l => l.Error is not null)} | "
                + string.Join(", ", g.GroupBy(l => l.Floor).OrderBy(f => f.Key).Select(f => $"{f.Key}: {f.Count()}")) + $" | {g.Average(l => l.Frames):0}");
        foreach (var d in lines.Where(l => !l.Won && l.Error is null))
            Console.WriteLine($"defeat, seed {d.Seed}: level {d.Level}, floor {d.Floor}, {d.Frames} frames, {d.Bottles} bottles drunk");
        foreach (var f in failed) Console.WriteLine($"error, seed {f.Seed} (again: --first-seed {f.Seed} --runs 1): {f.Error}");
        // The count is compared too, so runs that never reported fail the batch.
        return failed.Count == 0 && crashed == 0 && lines.Count == o.Runs ? 0 : 1;
    }
}
