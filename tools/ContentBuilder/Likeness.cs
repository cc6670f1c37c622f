namespace ContentBuilder;

/// <summary>
/// Whether two sounds are heard as one, whatever their lengths and loudness: the shape of their
/// spectra (the share of each third of an octave, in dB) and of their envelopes (the level over the
/// time each sounds, stretched to one length).
/// </summary>
public static class Likeness
{
    /// <summary>Spectra nearer than this (RMS over the bands, dB) are one colour of sound.</summary>
    public const double SpectrumApart = 6.0;

    /// <summary>Envelopes correlated above this rise and fall as one.</summary>
    public const double EnvelopeAlike = 0.7;

    /// <summary>Spectra nearer than this are one sound whatever their envelopes.</summary>
    public const double SpectrumSame = 3.0;

    private const int Fft = 1024;
    private const int EnvelopePoints = 48;
    /// <summary>A band this far under the loudest band counts as this far under, no less.</summary>
    private const double Floor = -40;

    /// <summary>The two measures of a sound.</summary>
    public sealed record Profile(double[] Bands, double[] Envelope);

    public readonly record struct Comparison(double SpectrumDistance, double EnvelopeCorrelation)
    {
        public bool Alike => SpectrumDistance < SpectrumSame || (SpectrumDistance < SpectrumApart && EnvelopeCorrelation > EnvelopeAlike);
    }

    public static Comparison Compare(Profile a, Profile b)
    {
        var sum = 0.0;
        for (var i = 0; i < a.Bands.Length; i++) sum += (a.Bands[i] - b.Bands[i]) * (a.Bands[i] - b.Bands[i]);
        return new Comparison(Math.Sqrt(sum / a.Bands.Length), Correlation(a.Envelope, b.Envelope));
    }

    public static Profile Of(ReadOnlySpan<float> samples, int rate)
    {
        // Third-octave bands from 63 Hz to 8 kHz.
        var centres = Enumerable.Range(0, 22).Select(i => 63.0 * Math.Pow(2, i / 3.0)).ToArray();
        var power = new double[Fft / 2];
        var re = new double[Fft];
        var im = new double[Fft];
        for (var start = 0; start < Math.Max(1, samples.Length - Fft / 2); start += Fft / 2)
        {
            for (var i = 0; i < Fft; i++)
            {
                var at = start + i;
                re[i] = at < samples.Length ? samples[at] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Fft)) : 0;
                im[i] = 0;
            }
            Transform(re, im);
            for (var k = 0; k < Fft / 2; k++) power[k] += re[k] * re[k] + im[k] * im[k];
        }
        var bands = new double[centres.Length];
        for (var k = 1; k < Fft / 2; k++)
        {
            var f = k * (double)rate / Fft;
            for (var b = 0; b < centres.Length; b++)
                if (f >= centres[b] * Math.Pow(2, -1 / 6.0) && f < centres[b] * Math.Pow(2, 1 / 6.0)) bands[b] += power[k];
        }
        var total = bands.Sum();
        var loudest = total > 0 ? bands.Max() : 1;
        var shape = bands.Select(p => total > 0 ? Math.Max(Floor, 10 * Math.Log10(Math.Max(p, 1e-30) / loudest)) : Floor).ToArray();
        return new Profile(shape, Envelope(samples, rate));
    }

    /// <summary>The level in 5 ms frames over the time the sound is heard (to its last frame 40 dB under its loudest), at a fixed number of points.</summary>
    private static double[] Envelope(ReadOnlySpan<float> samples, int rate)
    {
        var frame = Math.Max(1, rate / 200);
        var levels = new List<double>();
        for (var start = 0; start < samples.Length; start += frame)
        {
            var sum = 0.0;
            var end = Math.Min(samples.Length, start + frame);
            for (var i = start; i < end; i++) sum += samples[i] * samples[i];
            levels.Add(Math.Sqrt(sum / (end - start)));
        }
        var loudest = levels.Count == 0 ? 0 : levels.Max();
        if (loudest <= 0) return new double[EnvelopePoints];
        var last = levels.FindLastIndex(l => l >= loudest * 0.01);
        var heard = levels.Take(last + 1).ToArray();
        var points = new double[EnvelopePoints];
        for (var p = 0; p < EnvelopePoints; p++)
        {
            var x = p * (heard.Length - 1) / (double)(EnvelopePoints - 1);
            var i = (int)x;
            var next = Math.Min(i + 1, heard.Length - 1);
            points[p] = (heard[i] + (heard[next] - heard[i]) * (x - i)) / loudest;
        }
        return points;
    }

    private static double Correlation(double[] a, double[] b)
    {
        var (ma, mb) = (a.Average(), b.Average());
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < a.Length; i++)
        {
            ab += (a[i] - ma) * (b[i] - mb);
            aa += (a[i] - ma) * (a[i] - ma);
            bb += (b[i] - mb) * (b[i] - mb);
        }
        return aa > 0 && bb > 0 ? ab / Math.Sqrt(aa * bb) : aa == bb ? 1 : 0;
    }

    /// <summary>An in-place radix-2 FFT.</summary>
    private static void Transform(double[] re, double[] im)
    {
        var n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            for (var i = 0; i < n; i += len)
                for (var k = 0; k < len / 2; k++)
                {
                    var (wr, wi) = (Math.Cos(angle * k), Math.Sin(angle * k));
                    var (ur, ui) = (re[i + k], im[i + k]);
                    var (vr, vi) = (re[i + k + len / 2] * wr - im[i + k + len / 2] * wi, re[i + k + len / 2] * wi + im[i + k + len / 2] * wr);
                    (re[i + k], im[i + k]) = (ur + vr, ui + vi);
                    (re[i + k + len / 2], im[i + k + len / 2]) = (ur - vr, ui - vi);
                }
        }
    }
}
