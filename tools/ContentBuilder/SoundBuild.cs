using System.Diagnostics;
using System.Text.Json;

namespace ContentBuilder;

/// <summary>
/// Renders every sound of the sound sheet into a WAVE file: the effects with the open generator
/// jsfxr (an npm package pinned by tools/sounds/package-lock.json, run once per build with Node),
/// the music loops and jingles from their scores with <see cref="Synth"/>. Each is then finished
/// alike (<see cref="Loudness.Finish"/>: no DC, ends at zero, its group's loudness, peaks under
/// -1 dBFS). It refuses a sound too large to load at once, and two sounds heard as one
/// (<see cref="Likeness"/>) unless the sheet says they are alike.
/// </summary>
public static class SoundBuild
{
    public const string Generator = "tools/sounds/render.js";
    public const string GeneratorPackage = "tools/sounds/node_modules/jsfxr/package.json";
    public const string Extension = ".wav";
    public const int EffectLimit = 60 * 1024;
    public const int JingleLimit = 192 * 1024;
    /// <summary>A loop of 16 to 32 bars: up to about 80 s at this format.</summary>
    public const int LoopLimit = 3584 * 1024;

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

    /// <summary>A repository path as the errors name files: from the sources' folder.</summary>
    private static string FromSources(string path) => "../" + path;

    public static int Limit(SoundSheet.Entry entry) => entry.IsLoop ? LoopLimit : entry.Make == SoundSheet.Jingle ? JingleLimit : EffectLimit;

    private static string LimitText(SoundSheet.Entry entry) => entry.IsLoop ? "loop's 3.5 MB" : entry.Make == SoundSheet.Jingle ? "jingle's 192 KB" : "effect's 60 KB";

    public static List<Rendered> Render(Pack pack, ErrorList errors)
    {
        var sheet = pack.SoundSheetFile ?? SoundSheet.File;
        var entries = pack.SoundSheet.Values.OrderBy(e => e.Line).ToList();
        var raw = new List<(SoundSheet.Entry Entry, float[] Samples)>();
        foreach (var entry in entries.Where(e => e.IsScore))
            if (pack.Scores.TryGetValue(entry.Score, out var score))
                raw.Add((entry, Synth.Render(score, entry.IsLoop)));
        var effects = entries.Where(e => !e.IsScore).ToList();
        if (effects.Count > 0)
        {
            var made = RenderEffects(effects, sheet, errors);
            foreach (var entry in effects)
                if (made.TryGetValue(entry.Sound, out var bytes) && WaveFile.Read(bytes) is { } wave)
                    raw.Add((entry, wave.Samples));
        }
        var rendered = new List<Rendered>();
        foreach (var (entry, samples) in raw.OrderBy(r => r.Entry.Line))
        {
            var size = WaveFile.Size(samples.Length);
            if (size > Limit(entry))
            {
                errors.Add(sheet, entry.Line, entry.Sound, "settings", $"renders {size} bytes, over the {LimitText(entry)}: make it shorter");
                continue;
            }
            var (finished, fault) = Loudness.Finish(samples, Synth.SampleRate, entry.Target, entry.IsLoop);
            if (fault is not null)
            {
                errors.Add(sheet, entry.Line, entry.Sound, "settings", fault);
                continue;
            }
            rendered.Add(new Rendered(entry.Sound + Extension, WaveFile.Write(finished, Synth.SampleRate), entry));
        }
        CheckAlike(rendered, sheet, errors);
        return rendered;
    }

    /// <summary>
    /// Two different sounds heard as one, whatever their lengths and loudness, unless a line says
    /// they are alike: each one-shot is compared with the earlier ones. A loop is told apart by its
    /// tune, which neither measure hears, so loops are not compared.
    /// </summary>
    private static void CheckAlike(List<Rendered> rendered, string sheet, ErrorList errors)
    {
        var earlier = new List<(Rendered Sound, Likeness.Profile Profile)>();
        foreach (var sound in rendered.Where(r => !r.Entry.IsLoop).OrderBy(r => r.Entry.Line))
        {
            if (WaveFile.Read(sound.Bytes) is not { } wave) continue;
            var profile = Likeness.Of(wave.Samples, wave.SampleRate);
            foreach (var (other, otherProfile) in earlier)
            {
                if (SoundSheet.SaidAlike(other.Entry, sound.Entry)) continue;
                var seen = Likeness.Compare(otherProfile, profile);
                if (seen.Alike)
                    errors.Add(sheet, sound.Entry.Line, sound.Entry.Sound, "settings",
                        $"is heard as '{other.Entry.Sound}' (line {other.Entry.Line}): spectra {seen.SpectrumDistance:0.0} dB apart, envelopes r {seen.EnvelopeCorrelation:0.00}; give it settings of its own, or list the other in its alike cell");
            }
            earlier.Add((sound, profile));
        }
    }

    private static Dictionary<string, byte[]> RenderEffects(List<SoundSheet.Entry> effects, string sheet, ErrorList errors)
    {
        var none = new Dictionary<string, byte[]>();
        if (FindGenerator() is not { } script)
        {
            errors.Add(FromSources(GeneratorPackage), 0, null, null, "the sound generator is not installed: install Node.js with npm and build again (the build runs npm ci in tools/sounds)");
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
                // The script answers for each sound; a stop before that is the install's fault, not the sheet's.
                var first = failure.Result.Split('\n').FirstOrDefault(l => l.Contains("Error", StringComparison.Ordinal)) ?? failure.Result.Trim();
                errors.Add(FromSources(Generator), 0, null, null,
                    $"the sound generator stopped with exit code {node.ExitCode} ({first.Trim()}): its install may be damaged; delete tools/sounds/node_modules and build again, which installs it anew");
                return none;
            }
            var answer = JsonSerializer.Deserialize<GeneratorAnswer>(output.Result) ?? new GeneratorAnswer();
            foreach (var (name, message) in answer.errors)
                if (effects.FirstOrDefault(e => e.Sound == name) is { } entry)
                    errors.Add(sheet, entry.Line, entry.Sound, "settings", $"the generator could not render it: {message}");
            return answer.sounds.ToDictionary(f => f.Key, f => Convert.FromBase64String(f.Value), StringComparer.Ordinal);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or JsonException or FormatException or InvalidOperationException)
        {
            errors.Add(FromSources(Generator), 0, null, null, $"the sound generator could not run ({e.Message}): install Node.js ('node' on the PATH) and build again");
            return none;
        }
    }

    /// <summary>What the generator's script writes: each sound's file in Base64, and each sound it could not render with why.</summary>
    private sealed class GeneratorAnswer
    {
        public Dictionary<string, string> sounds { get; set; } = new();
        public Dictionary<string, string> errors { get; set; } = new();
    }
}
