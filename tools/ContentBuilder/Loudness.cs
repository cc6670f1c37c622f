namespace ContentBuilder;

/// <summary>
/// How loud a sound is heard: BS.1770 loudness (K-weighted, gated, in LUFS), its sample peak and its
/// DC offset; and the last steps every sound goes through before it is written: DC taken out, its
/// ends brought to zero (an effect's and a jingle's), brought to its group's loudness and held
/// under the peak ceiling by a limiter.
/// </summary>
public static class Loudness
{
    /// <summary>The loudest any sample may be: -1 dBFS.</summary>
    public static readonly double Ceiling = Math.Pow(10, -1 / 20.0);

    /// <summary>How far from its group's loudness a sound may lie, in LU.</summary>
    public const double Band = 1.0;

    /// <summary>The fades at a one-shot's ends, in seconds: long enough not to click, short enough not to blunt a hit.</summary>
    public const double Fade = 0.003;

    /// <summary>
    /// BS.1770 loudness of a mono sound: K-weighted, in 400 ms blocks stepping 100 ms, gated at
    /// -70 LUFS and then 10 LU under the blocks' mean. A sound shorter than a block is one block.
    /// </summary>
    public static double Lufs(ReadOnlySpan<float> samples, int rate)
    {
        var weighted = KWeighted(samples, rate);
        var block = Math.Min(weighted.Length, (int)(0.4 * rate));
        if (block == 0) return double.NegativeInfinity;
        var step = Math.Max(1, (int)(0.1 * rate));
        var powers = new List<double>();
        for (var start = 0; start + block <= weighted.Length; start += step)
        {
            var sum = 0.0;
            for (var i = start; i < start + block; i++) sum += weighted[i] * weighted[i];
            powers.Add(sum / block);
        }
        static double Level(double power) => -0.691 + 10 * Math.Log10(power);
        var absolute = powers.Where(p => Level(p) > -70).ToList();
        if (absolute.Count == 0) return double.NegativeInfinity;
        var relative = Level(absolute.Average()) - 10;
        var gated = absolute.Where(p => Level(p) > relative).ToList();
        return Level(gated.Average());
    }

    public static double Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0.0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static double Dc(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0;
        var sum = 0.0;
        foreach (var s in samples) sum += s;
        return sum / samples.Length;
    }

    public static double Decibels(double level) => 20 * Math.Log10(level);

    /// <summary>The K-weighting of BS.1770 (its shelf and its high pass) at any sample rate.</summary>
    private static double[] KWeighted(ReadOnlySpan<float> samples, int rate)
    {
        // The shelf: +4 dB above about 1.7 kHz, the head's effect.
        var k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        var q = 0.7071752369554196;
        var vh = Math.Pow(10, 3.999843853973347 / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / q + k * k;
        var shelf = new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        // The high pass: what lies under about 40 Hz barely counts.
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        var high = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        var output = new double[samples.Length];
        for (var i = 0; i < samples.Length; i++) output[i] = high.Next(shelf.Next(samples[i]));
        return output;
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public double Next(double x)
        {
            var y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            (_x2, _x1, _y2, _y1) = (_x1, x, _y1, y);
            return y;
        }
    }

    /// <summary>
    /// The sound as it is written: DC taken out (round the loop for a loop, so its seam stays whole),
    /// a one-shot's ends faded to zero, then brought to <paramref name="target"/> LUFS with no sample
    /// over <see cref="Ceiling"/>. Null with the reason when the limiter cannot reach the target.
    /// </summary>
    public static (float[] Samples, string? Fault) Finish(ReadOnlySpan<float> input, int rate, double target, bool loop)
    {
        var samples = TakeOutDc(input, rate, loop);
        if (!loop) FadeEnds(samples, rate);
        var loudness = Lufs(samples, rate);
        if (double.IsNegativeInfinity(loudness)) return (samples, "is silent");
        var gain = Math.Pow(10, (target - loudness) / 20);
        var output = Scaled(samples, gain);
        // The limiter takes loudness off as it takes the peaks down: give that back, a few times at most.
        for (var round = 0; round < 6 && Peak(output) > Ceiling; round++)
        {
            output = Limited(Scaled(samples, gain), rate);
            var short_ = target - Lufs(output, rate);
            if (Math.Abs(short_) < 0.05) break;
            gain *= Math.Pow(10, short_ / 20);
        }
        if (Peak(output) > Ceiling) output = Limited(output, rate);
        var reached = Lufs(output, rate);
        return Math.Abs(reached - target) <= Band
            ? (output, null)
            : (output, $"reaches only {reached:0.0} LUFS under the -1 dBFS ceiling, not its group's {target:0.0}: give it less punch or a longer sustain");
    }

    private static float[] Scaled(float[] samples, double gain) => samples.Select(s => (float)(s * gain)).ToArray();

    /// <summary>A high pass at about 10 Hz, then what mean is left taken off.</summary>
    private static float[] TakeOutDc(ReadOnlySpan<float> input, int rate, bool loop)
    {
        var r = Math.Exp(-2 * Math.PI * 10.0 / rate);
        var output = new float[input.Length];
        double last = 0, y = 0;
        // A loop is filtered twice round: the second pass starts where the first ended, so the end meets the start.
        for (var pass = loop ? 0 : 1; pass < 2; pass++)
            for (var i = 0; i < input.Length; i++)
            {
                y = input[i] - last + r * y;
                last = input[i];
                if (pass == 1) output[i] = (float)y;
            }
        var mean = (float)Dc(output);
        for (var i = 0; i < output.Length; i++) output[i] -= mean;
        return output;
    }

    /// <summary>
    /// A raised-cosine fade in and out, so that the first sample is zero and so is the last; the
    /// mean the fades leave is taken off in the shape of a window that is zero at both ends.
    /// </summary>
    private static void FadeEnds(float[] samples, int rate)
    {
        var n = Math.Min(samples.Length / 2, (int)(Fade * rate));
        for (var i = 0; i < n; i++)
        {
            var g = (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / n));
            samples[i] *= g;
            samples[^(i + 1)] *= g;
        }
        if (samples.Length < 3) return;
        var window = Enumerable.Range(0, samples.Length).Select(i => 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (samples.Length - 1))).ToArray();
        var c = Dc(samples) / window.Average();
        for (var i = 0; i < samples.Length; i++) samples[i] -= (float)(c * window[i]);
    }

    /// <summary>
    /// Peaks taken under the ceiling with a gain that falls ahead of each peak over 2 ms and
    /// recovers over 60 ms, computed over the whole sound at once.
    /// </summary>
    private static float[] Limited(float[] samples, int rate)
    {
        var n = samples.Length;
        var need = new double[n];
        for (var i = 0; i < n; i++) need[i] = Math.Max(Ceiling, Math.Abs(samples[i])) / Ceiling;
        var release = Math.Exp(-1 / (0.06 * rate));
        var attack = Math.Exp(-1 / (0.002 * rate));
        for (var i = 1; i < n; i++) need[i] = Math.Max(need[i], 1 + (need[i - 1] - 1) * release);
        for (var i = n - 2; i >= 0; i--) need[i] = Math.Max(need[i], 1 + (need[i + 1] - 1) * attack);
        var output = new float[n];
        for (var i = 0; i < n; i++)
        {
            var s = samples[i] / need[i];
            // Rounding alone may leave a hair over the ceiling.
            output[i] = (float)Math.Clamp(s, -Ceiling, Ceiling);
        }
        return output;
    }
}
