using System.Text;
using ContentBuilder;

namespace Content.Tests;

/// <summary>
/// The sounds of the real pack, rendered as the build renders them: each is heard (not silence, of a
/// length an effect or a loop has), unlike every other the sheet does not call alike, the same bytes
/// on every build, and each music loop joins at its seam as it would played twice in a row.
/// </summary>
public sealed class SoundTests
{
    private static readonly Lazy<(Pack Pack, List<SoundBuild.Rendered> Sounds)> Real = new(() =>
    {
        var errors = new ErrorList();
        var pack = Builder.Check(BuilderTests.RealSources(), errors, playable: true);
        var sounds = SoundBuild.Render(pack, errors);
        Assert.Empty(errors.All);
        return (pack, sounds);
    });

    private static float[] Samples(SoundBuild.Rendered sound) => WaveFile.Read(sound.Bytes)!.Value.Samples;

    [Fact]
    public void Every_sound_the_game_plays_is_heard_and_unlike_every_other_not_called_alike()
    {
        var (pack, sounds) = Real.Value;
        // Every sound the content and the code play is rendered.
        Assert.Empty(SoundSheet.Named(pack, playable: true).Select(n => n.Sound + SoundBuild.Extension).Except(sounds.Select(s => s.Path)));
        foreach (var sound in sounds)
        {
            var (samples, rate) = WaveFile.Read(sound.Bytes)!.Value;
            var seconds = samples.Length / (double)rate;
            var loudest = samples.Max(MathF.Abs);
            Assert.True(loudest >= 0.2f, $"{sound.Path} is next to silence (loudest sample {loudest})");
            if (sound.Entry.IsLoop) Assert.InRange(seconds, 8.0, 30.0);
            else Assert.InRange(seconds, 0.015, 3.0);
            Assert.True(sound.Bytes.Length <= (sound.Entry.IsLoop ? SoundBuild.LoopLimit : SoundBuild.EffectLimit), $"{sound.Path} has {sound.Bytes.Length} bytes");
        }
        for (var i = 0; i < sounds.Count; i++)
            for (var j = i + 1; j < sounds.Count; j++)
                if (!SoundSheet.SaidAlike(sounds[i].Entry, sounds[j].Entry))
                    Assert.False(SoundsAlike(Samples(sounds[i]), Samples(sounds[j])), $"{sounds[i].Path} sounds as {sounds[j].Path}");
    }

    /// <summary>Of one length, and sample by sample the same at each one's own loudness.</summary>
    private static bool SoundsAlike(float[] a, float[] b)
    {
        if (a.Length != b.Length) return false;
        var (pa, pb) = (a.Max(MathF.Abs), b.Max(MathF.Abs));
        return a.Zip(b).All(p => MathF.Abs(p.First / pa - p.Second / pb) <= SoundBuild.Likeness);
    }

    [Fact]
    public void The_same_sheet_renders_the_same_bytes_twice()
    {
        var (pack, sounds) = Real.Value;
        var again = SoundBuild.Render(pack, new ErrorList());
        Assert.Equal(sounds.Select(s => (s.Path, Convert.ToHexString(s.Bytes))), again.Select(s => (s.Path, Convert.ToHexString(s.Bytes))));
    }

    [Fact]
    public void Each_music_loop_joins_at_its_seam_as_played_twice_in_a_row()
    {
        var (pack, sounds) = Real.Value;
        var loops = pack.SoundSheet.Values.Where(e => e.IsLoop).ToList();
        Assert.Equal(4, loops.Count);
        foreach (var entry in loops)
        {
            var file = Path.Combine(BuilderTests.RealSources(), MusicScore.Folder, entry.Score + ".txt");
            var loop = Synth.Mix(pack.Scores[entry.Score], loop: true);
            var twice = Synth.Mix(Read(Twice(File.ReadAllText(file))), loop: false);
            for (var i = 0; i < loop.Length; i++)
                Assert.True(Math.Abs(loop[i] - twice[loop.Length + i]) < 1e-9, $"{entry.Sound} differs from its second time through at sample {i}");
            // In the file too the seam is no larger a step than the loop takes anywhere within.
            var samples = Samples(sounds.Single(s => s.Entry == entry));
            var steps = Enumerable.Range(1, samples.Length - 1).Max(i => Math.Abs(samples[i] - samples[i - 1]));
            Assert.True(Math.Abs(samples[0] - samples[^1]) <= steps, $"{entry.Sound} jumps at its seam");
        }
    }

    [Fact]
    public void A_note_sounding_past_a_loops_end_goes_on_at_its_start()
    {
        var score = Read("tempo 60\nbeats 2\nvoice v triangle volume=1 attack=0 decay=0 sustain=1 release=0.5 gate=1\n| r:1 A4:1 |\n");
        var loop = Synth.Mix(score, loop: true);
        var once = Synth.Mix(score, loop: false);
        var rate = Synth.SampleRate;
        // The release's first quarter second lies at the loop's start; played once it follows the end.
        Assert.True(loop.Take(rate / 4).Max(Math.Abs) > 0.3);
        for (var i = 0; i < rate / 4; i++) Assert.Equal(once[2 * rate + i], loop[i], 9);
        Assert.Equal(2 * rate, loop.Length);
    }

    private static MusicScore Read(string text)
    {
        var errors = new ErrorList();
        var score = MusicScore.Read("score.txt", text, errors);
        Assert.Empty(errors.All);
        return score!;
    }

    /// <summary>The score with every voice's bars written out twice.</summary>
    private static string Twice(string text)
    {
        var output = new StringBuilder();
        var bars = new List<string>();
        void Flush()
        {
            foreach (var line in bars.Concat(bars)) output.AppendLine(line);
            bars.Clear();
        }
        foreach (var line in text.ReplaceLineEndings("\n").Split('\n'))
        {
            if (line.TrimStart().StartsWith('|')) bars.Add(line);
            else
            {
                Flush();
                output.AppendLine(line);
            }
        }
        Flush();
        return output.ToString();
    }
}
