using System.Text;
using ContentBuilder;

namespace Content.Tests;

/// <summary>
/// The sounds of the real pack, rendered as the build renders them: each at its group's loudness
/// with its peaks under -1 dBFS and no DC, of a length an effect or a loop has, unlike every other
/// the sheet does not call alike, the same bytes on every build, and each music loop joins at its
/// seam as it would played twice in a row.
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
    public void Every_sound_the_game_plays_is_rendered_of_a_size_it_may_have_and_unlike_every_other_not_called_alike()
    {
        var (pack, sounds) = Real.Value;
        // Every sound the content and the code play is rendered.
        Assert.Empty(SoundSheet.Named(pack, playable: true).Select(n => n.Sound + SoundBuild.Extension).Except(sounds.Select(s => s.Path)));
        foreach (var sound in sounds)
        {
            var (samples, rate) = WaveFile.Read(sound.Bytes)!.Value;
            var seconds = samples.Length / (double)rate;
            // 16 bits a sample for every clip: an 8-bit jingle's decay carried its grain.
            Assert.Equal(16, BitConverter.ToInt16(sound.Bytes, 34));
            // A loop of 16 to 32 bars, long enough not to come round every few steps.
            if (sound.Entry.IsLoop)
            {
                Assert.InRange(seconds, 40.0, 75.0);
                Assert.InRange(pack.Scores[sound.Entry.Score].Bars, 16, 32);
            }
            else Assert.InRange(seconds, 0.015, 3.0);
            Assert.True(sound.Bytes.Length <= SoundBuild.Limit(sound.Entry), $"{sound.Path} has {sound.Bytes.Length} bytes");
        }
        var oneShots = sounds.Where(s => !s.Entry.IsLoop).Select(s => (s.Entry, Profile: Likeness.Of(Samples(s), Synth.SampleRate))).ToList();
        for (var i = 0; i < oneShots.Count; i++)
            for (var j = i + 1; j < oneShots.Count; j++)
                if (!SoundSheet.SaidAlike(oneShots[i].Entry, oneShots[j].Entry))
                    Assert.False(Likeness.Compare(oneShots[i].Profile, oneShots[j].Profile).Alike, $"{oneShots[i].Entry.Sound} sounds as {oneShots[j].Entry.Sound}");
    }

    [Theory]
    // group, the band its loudness lies in (LUFS)
    [InlineData("interface", -23.0, -21.0)]
    [InlineData("board", -21.0, -19.0)]
    [InlineData("pickup", -20.0, -18.0)]
    [InlineData("spell", -19.0, -17.0)]
    [InlineData("hit", -18.0, -16.0)]
    [InlineData("jingle", -19.0, -17.0)]
    [InlineData("music", -27.0, -25.0)]
    public void Each_group_is_heard_in_its_band_with_every_peak_under_minus_1_dBFS_no_DC_and_one_shots_starting_at_zero(string group, double quietest, double loudest)
    {
        var (_, sounds) = Real.Value;
        var members = sounds.Where(s => s.Entry.Group == group).ToList();
        Assert.NotEmpty(members);
        foreach (var sound in members)
        {
            var samples = Samples(sound);
            Assert.InRange(Loudness.Lufs(samples, Synth.SampleRate), quietest, loudest);
            Assert.True(Loudness.Peak(samples) <= Math.Pow(10, -1 / 20.0) + 1 / 32768.0, $"{sound.Path} peaks at {Loudness.Decibels(Loudness.Peak(samples)):0.00} dBFS");
            Assert.True(Math.Abs(Loudness.Dc(samples)) < 0.001, $"{sound.Path} has a DC offset of {Loudness.Dc(samples):0.0000}");
            // A one-shot starts and ends at zero, so it does not click.
            if (!sound.Entry.IsLoop) Assert.Equal((0f, 0f), (samples[0], samples[^1]));
        }
    }

    [Fact]
    public void The_music_lies_6_to_10_LU_under_the_effects()
    {
        var (_, sounds) = Real.Value;
        double Mean(Func<SoundSheet.Entry, bool> which) => sounds.Where(s => which(s.Entry)).Average(s => Loudness.Lufs(Samples(s), Synth.SampleRate));
        var effects = Mean(e => !e.IsScore && e.Group != "interface");
        Assert.InRange(effects - Mean(e => e.IsLoop), 6.0, 10.0);
    }

    [Theory]
    // A 997 Hz sine at full scale is -3.01 LUFS (BS.1770's own figure), wherever its rate; 20 dB down is 20 LU down.
    [InlineData(48000, 1.0, -3.01)]
    [InlineData(22050, 1.0, -3.01)]
    [InlineData(22050, 0.1, -23.01)]
    public void Loudness_is_measured_as_BS_1770_measures_it(int rate, double amplitude, double lufs)
    {
        var sine = Enumerable.Range(0, 2 * rate).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * 997 * i / rate))).ToArray();
        Assert.Equal(lufs, Loudness.Lufs(sine, rate), 1);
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
        var score = Read("tempo 60\nbeats 2\nvoice v triangle volume=1 attack=0.002 decay=0 sustain=1 release=0.5 gate=1\n| r:1 A4:1 |\n");
        var loop = Synth.Mix(score, loop: true);
        var once = Synth.Mix(score, loop: false);
        var rate = Synth.SampleRate;
        // The release's first quarter second lies at the loop's start; played once it follows the end.
        Assert.True(loop.Take(rate / 4).Max(Math.Abs) > 0.3);
        for (var i = 0; i < rate / 4; i++) Assert.Equal(once[2 * rate + i], loop[i], 9);
        Assert.Equal(2 * rate, loop.Length);
    }

    [Theory]
    // The scores' highest notes of each pulse width: a thin pulse high up folds back most, each
    // harmonic above half the rate coming back as a tone between the real ones.
    [InlineData(0.125, "E6")]
    [InlineData(0.25, "E6")]
    [InlineData(0.5, "D6")]
    public void A_square_voice_is_band_limited_so_nothing_folds_back_between_its_harmonics(double duty, string pitch)
    {
        var score = Read($"tempo 60\nbeats 1\nvoice v square volume=1 duty={duty.ToString(System.Globalization.CultureInfo.InvariantCulture)} attack=0.002 decay=0 sustain=1 release=0.01 gate=1\n| {pitch}:1 |\n");
        var mix = Synth.Mix(score, loop: true);
        var f0 = score.Voices[0].Notes[0].Frequency;
        // The steady middle of the note, windowed.
        var part = mix.Skip(Synth.SampleRate / 4).Take(Synth.SampleRate / 2).ToArray();
        double Level(double f)
        {
            double re = 0, im = 0;
            for (var i = 0; i < part.Length; i++)
            {
                var w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (part.Length - 1));
                re += part[i] * w * Math.Cos(2 * Math.PI * f * i / Synth.SampleRate);
                im += part[i] * w * Math.Sin(2 * Math.PI * f * i / Synth.SampleRate);
            }
            return Math.Sqrt(re * re + im * im);
        }
        var fundamental = Level(f0);
        var between = Enumerable.Range(0, 1100).Select(i => 50.0 + 10 * i)
            .Where(f => Math.Abs(f / f0 - Math.Round(f / f0)) * f0 > 40)
            .Max(Level);
        Assert.True(Loudness.Decibels(between / fundamental) < -60, $"a tone {Loudness.Decibels(between / fundamental):0.0} dB under the fundamental lies between the harmonics");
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
            // A comment between bars leaves them one voice's.
            if (line.TrimStart().StartsWith('#')) continue;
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
