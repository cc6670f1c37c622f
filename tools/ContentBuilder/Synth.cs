namespace ContentBuilder;

/// <summary>
/// The small synthesiser music loops are rendered with: square, triangle and noise voices, each
/// note shaped by its voice's envelope (attack, decay to sustain, held for the gate, release).
/// In a loop a note sounding past the end goes on at its start, so the loop joins as it would
/// played twice in a row; played once, the sound lasts until its last note has died away. Squares
/// are band-limited (summed from their harmonics under half the rate), so nothing folds back
/// under the notes, and carry no DC; every tone starts at zero. The mix is brought to its loudness afterwards
/// (<see cref="Loudness.Finish"/>). Everything is computed in a fixed order from the score alone,
/// so the same score gives the same samples.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    /// <summary>The longest a drum sounds, in seconds.</summary>
    private const double DrumTail = 0.3;

    public static float[] Render(MusicScore score, bool loop = true) => Mix(score, loop).Select(s => (float)s).ToArray();

    /// <summary>The voices summed, before the mix is brought to its loudness.</summary>
    public static double[] Mix(MusicScore score, bool loop)
    {
        var tail = loop ? 0 : Math.Max(DrumTail, score.Voices.Max(v => v.Release));
        // A whole number of samples a beat: a note lies on the same sample in every pass of the loop.
        var beat = (int)Math.Round(SampleRate * score.SecondsPerBeat);
        var length = score.Bars * score.Beats * beat + (int)Math.Ceiling(tail * SampleRate);
        var mix = new double[length];
        foreach (var voice in score.Voices)
        {
            var repeats = score.Bars / voice.Bars;
            var voiceBeats = voice.Bars * score.Beats;
            for (var r = 0; r < repeats; r++)
                foreach (var note in voice.Notes)
                {
                    var start = (int)Math.Round((note.Start + r * voiceBeats) * beat, MidpointRounding.AwayFromZero);
                    var held = note.Beats * score.SecondsPerBeat * voice.Gate;
                    if (note.Drum != MusicScore.Drum.None) AddDrum(mix, start, note.Drum, voice.Volume);
                    else if (note.Frequency > 0) AddTone(mix, start, held, note.Frequency, voice);
                }
        }
        return mix;
    }

    private static void AddTone(double[] mix, int start, double held, double frequency, MusicScore.Voice voice)
    {
        var total = (int)Math.Ceiling((held + voice.Release) * SampleRate);
        var step = frequency / SampleRate;
        // A triangle starts at its rising zero.
        var phase = voice.Wave == MusicScore.Wave.Square ? 0.0 : 0.25;
        var pulse = voice.Wave == MusicScore.Wave.Square ? PulseHarmonics(frequency, voice.Duty) : [];
        for (var i = 0; i < total; i++)
        {
            var t = (double)i / SampleRate;
            var wave = voice.Wave == MusicScore.Wave.Square
                ? Pulse(pulse, 2 * Math.PI * (phase - voice.Duty / 2))
                : 1.0 - 4.0 * Math.Abs(phase - 0.5);
            mix[(start + i) % mix.Length] += wave * Envelope(t, held, voice) * voice.Volume;
            phase += step;
            if (phase >= 1) phase -= 1;
        }
    }

    /// <summary>
    /// The amplitudes of a pulse's harmonics under half the sample rate, from the first: the pulse is
    /// summed from them alone, so no harmonic folds back under the notes, and without its mean
    /// (2 duty - 1), so it carries no DC. Lanczos factors soften the ripple at its edges.
    /// </summary>
    private static double[] PulseHarmonics(double frequency, double duty)
    {
        var count = Math.Max(1, (int)((SampleRate / 2.0 - 1) / frequency));
        var amplitudes = new double[count];
        for (var k = 1; k <= count; k++)
        {
            var sigma = k == 1 ? 1 : Math.Sin(Math.PI * k / (count + 1)) / (Math.PI * k / (count + 1));
            amplitudes[k - 1] = 4 / (k * Math.PI) * Math.Sin(Math.PI * k * duty) * sigma;
        }
        return amplitudes;
    }

    /// <summary>The pulse at angle <paramref name="theta"/> from the middle of its high part: its harmonics' cosines, by the Chebyshev recurrence.</summary>
    private static double Pulse(double[] amplitudes, double theta)
    {
        var c1 = Math.Cos(theta);
        double previous = 1, current = c1, sum = amplitudes[0] * c1;
        for (var k = 1; k < amplitudes.Length; k++)
        {
            (previous, current) = (current, 2 * c1 * current - previous);
            sum += amplitudes[k] * current;
        }
        return sum;
    }

    /// <summary>The level of a note <paramref name="t"/> seconds after it starts, held for <paramref name="held"/> seconds.</summary>
    private static double Envelope(double t, double held, MusicScore.Voice voice)
    {
        double Level(double at) =>
            at < voice.Attack ? at / voice.Attack
            : at < voice.Attack + voice.Decay ? 1.0 - (1.0 - voice.Sustain) * (at - voice.Attack) / voice.Decay
            : voice.Sustain;
        if (t < held) return Level(t);
        if (voice.Release <= 0) return 0;
        var off = Level(held);
        return Math.Max(0, off * (1.0 - (t - held) / voice.Release));
    }

    private static void AddDrum(double[] mix, int start, MusicScore.Drum drum, double volume)
    {
        // Every hit of a drum is the same noise, wherever it falls in the loop.
        var noise = new Noise(0x9e3779b9u + (uint)drum);
        var seconds = drum switch { MusicScore.Drum.Kick => DrumTail, MusicScore.Drum.Snare => 0.2, _ => 0.06 };
        var total = (int)(seconds * SampleRate);
        var phase = 0.0;
        var last = 0.0;
        for (var i = 0; i < total; i++)
        {
            var t = (double)i / SampleRate;
            double sample;
            switch (drum)
            {
                case MusicScore.Drum.Kick:
                    // A falling thump: a sine sweeping down from about 150 Hz.
                    phase += (50 + 100 * Math.Exp(-t / 0.03)) / SampleRate;
                    sample = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.09);
                    break;
                case MusicScore.Drum.Snare:
                    phase += 190.0 / SampleRate;
                    sample = noise.Next() * 0.7 * Math.Exp(-t / 0.06) + Math.Sin(2 * Math.PI * phase) * 0.4 * Math.Exp(-t / 0.04);
                    break;
                default:
                    // Noise with its lows taken out, short.
                    var n = noise.Next();
                    sample = (n - last) * 0.5 * Math.Exp(-t / 0.015);
                    last = n;
                    break;
            }
            // The tail fades out over its last samples, so a drum never stops on a step.
            var fade = Math.Min(1.0, (total - i) / (0.005 * SampleRate));
            mix[(start + i) % mix.Length] += sample * fade * volume;
        }
    }

    /// <summary>A fixed sequence of noise in [-1, 1) (xorshift).</summary>
    private sealed class Noise(uint state)
    {
        public double Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / 2147483648.0 - 1.0;
        }
    }
}
