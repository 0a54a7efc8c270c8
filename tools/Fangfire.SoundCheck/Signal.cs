namespace Fangfire.SoundCheck;

/// <summary>
/// The measures used on the game's sound: A-weighted short-term levels, third-octave band spectra and
/// their correlation, and onsets. Levels are in dB relative to a full-scale 1 kHz sine.
/// </summary>
public static class Signal
{
    public const int Rate = 44100;
    private const int FrameSize = 2048;
    private const int Hop = 441; // 10 ms
    public const double HopSeconds = (double)Hop / Rate;

    /// <summary>Third-octave band centres from 100 Hz to 10 kHz.</summary>
    public static readonly double[] BandCentres = Enumerable.Range(0, 21).Select(i => 100 * Math.Pow(2, i / 3.0)).ToArray();

    private static readonly double[] Window = Enumerable.Range(0, FrameSize).Select(n => 0.5 - 0.5 * Math.Cos(2 * Math.PI * n / FrameSize)).ToArray();
    private static readonly double WindowEnergy = Window.Sum(w => w * w);
    private static readonly double[] AWeight = Enumerable.Range(0, FrameSize / 2 + 1).Select(k => AGain(k * (double)Rate / FrameSize)).ToArray();

    /// <summary>The A-weighting curve as a power gain (1 at 1 kHz).</summary>
    public static double AGain(double f)
    {
        double f2 = f * f;
        double ra = 12194.0 * 12194.0 * f2 * f2
            / ((f2 + 20.6 * 20.6) * Math.Sqrt((f2 + 107.7 * 107.7) * (f2 + 737.9 * 737.9)) * (f2 + 12194.0 * 12194.0));
        double gain = ra * Math.Pow(10, 2.0 / 20);
        return gain * gain;
    }

    public static double Db(double power) => 10 * Math.Log10(Math.Max(power, 1e-13));

    /// <summary>Power spectra of 2048-sample frames every 10 ms, normalised so a full-scale sine sums to 0.5.</summary>
    public static List<double[]> Spectra(ReadOnlySpan<float> x)
    {
        var frames = new List<double[]>();
        var re = new double[FrameSize];
        var im = new double[FrameSize];
        for (int start = -FrameSize / 2; start + FrameSize / 2 < x.Length; start += Hop)
        {
            for (int n = 0; n < FrameSize; n++)
            {
                int i = start + n;
                re[n] = i >= 0 && i < x.Length ? x[i] * Window[n] : 0;
                im[n] = 0;
            }
            Fft(re, im);
            var p = new double[FrameSize / 2 + 1];
            for (int k = 0; k <= FrameSize / 2; k++)
            {
                double m = re[k] * re[k] + im[k] * im[k];
                p[k] = (k == 0 || k == FrameSize / 2 ? 1 : 2) * m / (FrameSize * WindowEnergy);
            }
            frames.Add(p);
        }
        return frames;
    }

    /// <summary>A-weighted power of each 10 ms frame.</summary>
    public static double[] AWeighted(List<double[]> spectra) => spectra.Select(p =>
    {
        double sum = 0;
        for (int k = 0; k < p.Length; k++) sum += p[k] * AWeight[k];
        return sum;
    }).ToArray();

    /// <summary>
    /// The highest reading of a sound level meter on A weighting and Fast time weighting (LAF max, a 125 ms
    /// time constant) over frames of A-weighted power 10 ms apart, in dB.
    /// </summary>
    public static double FastMax(double[] aPower)
    {
        double k = 1 - Math.Exp(-HopSeconds / 0.125), reading = 0, best = 0;
        foreach (double p in aPower)
        {
            reading += (p - reading) * k;
            best = Math.Max(best, reading);
        }
        return Db(best / 0.5);
    }

    /// <summary>Share of the unweighted energy below 200 Hz.</summary>
    public static double LowShare(List<double[]> spectra)
    {
        double low = 0, all = 0;
        int edge = (int)(200.0 * FrameSize / Rate);
        foreach (var p in spectra)
        {
            for (int k = 1; k < p.Length; k++)
            {
                all += p[k];
                if (k <= edge) low += p[k];
            }
        }
        return all > 0 ? low / all : 0;
    }

    /// <summary>Energy in each third-octave band over the whole sound, in dB.</summary>
    public static double[] Bands(List<double[]> spectra)
    {
        var bands = new double[BandCentres.Length];
        for (int b = 0; b < bands.Length; b++)
        {
            int lo = (int)Math.Ceiling(BandCentres[b] * Math.Pow(2, -1 / 6.0) * FrameSize / Rate);
            int hi = (int)Math.Floor(BandCentres[b] * Math.Pow(2, 1 / 6.0) * FrameSize / Rate);
            double sum = 0;
            foreach (var p in spectra)
            {
                for (int k = lo; k <= hi; k++) sum += p[k];
            }
            bands[b] = Db(sum);
        }
        return bands;
    }

    /// <summary>Pearson correlation of two band spectra in dB, each floored 60 dB below its own peak.</summary>
    public static double Correlation(double[] a, double[] b)
    {
        double[] fa = Floor(a), fb = Floor(b);
        double ma = fa.Average(), mb = fb.Average();
        double sab = 0, saa = 0, sbb = 0;
        for (int i = 0; i < fa.Length; i++)
        {
            sab += (fa[i] - ma) * (fb[i] - mb);
            saa += (fa[i] - ma) * (fa[i] - ma);
            sbb += (fb[i] - mb) * (fb[i] - mb);
        }
        return saa > 0 && sbb > 0 ? sab / Math.Sqrt(saa * sbb) : 0;

        static double[] Floor(double[] v)
        {
            double top = v.Max();
            return v.Select(x => Math.Max(x, top - 60)).ToArray();
        }
    }

    /// <summary>In-place radix-2 FFT.</summary>
    public static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = i + k + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    (cr, ci) = (cr * wr - ci * wi, cr * wi + ci * wr);
                }
            }
        }
    }

    /// <summary>
    /// Onset times (seconds) of sound above 1.5 kHz: where its 2 ms energy rises 8 dB over the quietest
    /// of the 30 ms before and is above -60 dB; at least 40 ms apart, so the quiet it rises from
    /// lies after the onset before it.
    /// </summary>
    public static List<double> Onsets(ReadOnlySpan<float> x, int from, int to)
    {
        // Second-order high-pass (Butterworth) at 1.5 kHz.
        double w = Math.Tan(Math.PI * 1500 / Rate), q = Math.Sqrt(2);
        double norm = 1 / (1 + w * q + w * w);
        double b0 = norm, b1 = -2 * norm, b2 = norm, a1 = 2 * (w * w - 1) * norm, a2 = (1 - w * q + w * w) * norm;
        const int Step = 22; // 0.5 ms
        const int Span = 88; // 2 ms
        var energy = new List<double>();
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0, acc = 0;
        var ring = new double[Span];
        for (int i = from; i < to; i++)
        {
            double y = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x[i]; y2 = y1; y1 = y;
            int r = (i - from) % Span;
            acc += y * y - ring[r];
            ring[r] = y * y;
            if ((i - from) % Step == 0) energy.Add(Db(Math.Max(acc, 0) / Span / 0.5));
        }
        var onsets = new List<double>();
        const int Back = 60; // 30 ms of steps
        const double Gap = 0.04;
        double last = double.NegativeInfinity;
        for (int i = Back; i < energy.Count; i++)
        {
            double t = (from + (double)i * Step) / Rate;
            if (t - last < Gap || energy[i] < -60) continue;
            double quiet = double.PositiveInfinity;
            for (int j = i - Back; j < i; j++) quiet = Math.Min(quiet, energy[j]);
            if (energy[i] - quiet > 8)
            {
                onsets.Add(t);
                last = t;
            }
        }
        return onsets;
    }
}
