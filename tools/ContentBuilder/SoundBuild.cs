using System.Diagnostics;
using System.Text.Json;

namespace ContentBuilder;

/// <summary>
/// Renders every sound of the sound sheet into a WAVE file: the effects with the open generator
/// jsfxr (an npm package pinned by tools/sounds/package-lock.json, run once per build with Node),
/// the music loops and jingles from their scores with <see cref="Synth"/>. It refuses a sound too large to load
/// at once, and two sounds that render the same (but for their loudness) unless the sheet says they are alike.
/// </summary>
public static class SoundBuild
{
    public const string Generator = "tools/sounds/render.js";
    public const string GeneratorPackage = "tools/sounds/node_modules/jsfxr/package.json";
    public const string Extension = ".wav";
    public const int EffectLimit = 60 * 1024;
    public const int LoopLimit = 1024 * 1024;

    /// <summary>A rendered sound: its content path with extension, its file and its sheet line.</summary>
    public sealed record Rendered(string Path, byte[] Bytes, SoundSheet.Entry Entry);

    /// <summary>The generator's script under the repository that holds the working folder or this builder; none when it is not installed.</summary>
    public static string? FindGenerator()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, GeneratorPackage)) && File.Exists(Path.Combine(dir.FullName, Generator)))
                    return Path.Combine(dir.FullName, Generator);
        return null;
    }

    public static List<Rendered> Render(Pack pack, ErrorList errors)
    {
        var sheet = pack.SoundSheetFile ?? SoundSheet.File;
        var entries = pack.SoundSheet.Values.OrderBy(e => e.Line).ToList();
        var rendered = new List<Rendered>();
        // A jingle is an effect: 8 bits a sample keep it as small as the generator's.
        foreach (var entry in entries.Where(e => e.IsScore))
            if (pack.Scores.TryGetValue(entry.Score, out var score))
                rendered.Add(new Rendered(entry.Sound + Extension, WaveFile.Write(Synth.Render(score, entry.IsLoop), Synth.SampleRate, entry.IsLoop ? 16 : 8), entry));
        var effects = entries.Where(e => !e.IsScore).ToList();
        if (effects.Count > 0)
        {
            var made = RenderEffects(effects, sheet, errors);
            rendered.AddRange(effects.Where(e => made.ContainsKey(e.Sound)).Select(e => new Rendered(e.Sound + Extension, made[e.Sound], e)));
        }
        foreach (var sound in rendered)
        {
            var limit = sound.Entry.IsLoop ? LoopLimit : EffectLimit;
            if (sound.Bytes.Length > limit)
                errors.Add(sheet, sound.Entry.Line, sound.Entry.Sound, "settings",
                    $"renders {sound.Bytes.Length} bytes, over the {(sound.Entry.IsLoop ? "loop's 1 MB" : "effect's 60 KB")}: make it shorter");
        }
        CheckAlike(rendered, sheet, errors);
        return rendered;
    }

    /// <summary>How far apart, at most, two sounds of one length lie sample by sample, each at its own loudness, to sound the same.</summary>
    public const float Likeness = 0.02f;

    /// <summary>
    /// Two different sounds that render the same, but for their loudness, unless a line says they
    /// are alike: each is compared at its own loudness with the earlier ones of its length.
    /// </summary>
    private static void CheckAlike(List<Rendered> rendered, string sheet, ErrorList errors)
    {
        var byLength = new Dictionary<int, List<(Rendered Sound, float[] Shape)>>();
        foreach (var sound in rendered.OrderBy(r => r.Entry.Line))
        {
            if (WaveFile.Read(sound.Bytes) is not { } wave) continue;
            var peak = wave.Samples.Length == 0 ? 0f : wave.Samples.Max(MathF.Abs);
            var shape = wave.Samples.Select(x => peak > 0 ? x / peak : 0f).ToArray();
            if (!byLength.TryGetValue(shape.Length, out var same)) byLength[shape.Length] = same = new List<(Rendered, float[])>();
            foreach (var (earlier, _) in same.Where(e => !SoundSheet.SaidAlike(e.Sound.Entry, sound.Entry) && Alike(e.Shape, shape)))
                errors.Add(sheet, sound.Entry.Line, sound.Entry.Sound, "settings",
                    $"renders the same sound as '{earlier.Entry.Sound}' (line {earlier.Entry.Line}): give it settings of its own, or list the other in its alike cell");
            same.Add((sound, shape));
        }
    }

    private static bool Alike(float[] a, float[] b)
    {
        for (var i = 0; i < a.Length; i++)
            if (MathF.Abs(a[i] - b[i]) > Likeness) return false;
        return true;
    }

    private static Dictionary<string, byte[]> RenderEffects(List<SoundSheet.Entry> effects, string sheet, ErrorList errors)
    {
        var none = new Dictionary<string, byte[]>();
        if (FindGenerator() is not { } script)
        {
            errors.Add(sheet, 0, null, null, $"the sound generator is not installed ({GeneratorPackage}): building the content needs Node.js with npm (npm ci in tools/sounds)");
            return none;
        }
        var input = JsonSerializer.Serialize(effects.Select(e => new { name = e.Sound, preset = e.Make, seed = e.Seed, @params = e.Values }));
        var start = new ProcessStartInfo("node", [script])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        try
        {
            using var node = Process.Start(start)!;
            var output = node.StandardOutput.ReadToEndAsync();
            var failure = node.StandardError.ReadToEndAsync();
            node.StandardInput.Write(input);
            node.StandardInput.Close();
            node.WaitForExit();
            if (node.ExitCode != 0)
            {
                var first = failure.Result.Split('\n').FirstOrDefault(l => l.Contains("Error", StringComparison.Ordinal)) ?? failure.Result.Trim();
                errors.Add(sheet, 0, null, null, $"the sound generator stopped with exit code {node.ExitCode}: {first.Trim()}");
                return none;
            }
            var files = JsonSerializer.Deserialize<Dictionary<string, string>>(output.Result) ?? new Dictionary<string, string>();
            return files.ToDictionary(f => f.Key, f => Convert.FromBase64String(f.Value), StringComparer.Ordinal);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or JsonException or FormatException or InvalidOperationException)
        {
            errors.Add(sheet, 0, null, null, $"the sound generator could not run (Node.js 'node' is needed): {e.Message}");
            return none;
        }
    }
}
