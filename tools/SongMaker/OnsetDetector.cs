namespace SongMaker;

/// <summary>
/// Spectral-flux onset detector: short Hann-windowed spectra every 128 samples, log-compressed
/// magnitudes, the sum of their rises from one frame to the next, and peaks of that curve above
/// a moving threshold.
/// </summary>
internal static class OnsetDetector
{
    public const int FrameSize = 512;
    public const int Hop = 128;

    /// <summary>Answers onset times in seconds, ascending.</summary>
    public static List<double> Detect(float[] mono, int rate, double sensitivity = 1.0)
    {
        var flux = Flux(mono);
        var onsets = new List<double>();
        int n = flux.Length;
        if (n == 0) return onsets;
        double globalMean = flux.Average();
        const int half = 16;
        var prefix = new double[n + 1];
        for (int i = 0; i < n; i++) prefix[i + 1] = prefix[i] + flux[i];
        for (int f = 1; f < n - 1; f++)
        {
            double v = flux[f];
            bool peak = true;
            for (int k = -3; k <= 3 && peak; k++)
            {
                if (k == 0) continue;
                int j = f + k;
                if (j < 0 || j >= n) continue;
                if (flux[j] > v || (k < 0 && flux[j] == v)) peak = false;
            }
            if (!peak) continue;
            int lo = Math.Max(0, f - half), hi = Math.Min(n, f + half + 1);
            double local = (prefix[hi] - prefix[lo]) / (hi - lo);
            double thr = (local * 1.15 + globalMean * 0.35) / sensitivity;
            if (v > thr) onsets.Add(FrameTime(f, rate));
        }
        return onsets;
    }

    /// <summary>
    /// Where in a frame a sharp attack sits when that frame's flux peaks (samples from the frame's
    /// start). The log-compressed rise is largest as soon as the attack is well inside the window,
    /// near its end rather than at its centre; measured on noise bursts and drum hits.
    /// </summary>
    public const int AttackPosition = 424;

    /// <summary>Onset time of a flux peak at frame f.</summary>
    public static double FrameTime(int f, int rate) => (f * (double)Hop + AttackPosition) / rate;

    internal static float[] Flux(float[] x)
    {
        int frames = x.Length < FrameSize ? 0 : (x.Length - FrameSize) / Hop + 1;
        var flux = new float[frames];
        var window = new double[FrameSize];
        for (int i = 0; i < FrameSize; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FrameSize);
        var re = new double[FrameSize];
        var im = new double[FrameSize];
        int bins = FrameSize / 2;
        var prev = new double[bins];
        var cur = new double[bins];
        for (int f = 0; f < frames; f++)
        {
            int off = f * Hop;
            for (int i = 0; i < FrameSize; i++) { re[i] = x[off + i] * window[i]; im[i] = 0; }
            Fft(re, im);
            double sum = 0;
            for (int k = 1; k < bins; k++)
            {
                double mag = Math.Sqrt(re[k] * re[k] + im[k] * im[k]);
                cur[k] = Math.Log(1 + 100 * mag);
                double d = cur[k] - prev[k];
                if (d > 0 && f > 0) sum += d;
            }
            flux[f] = (float)sum;
            (prev, cur) = (cur, prev);
        }
        return flux;
    }

    /// <summary>In-place iterative radix-2 FFT.</summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            double wr = Math.Cos(ang), wi = Math.Sin(ang);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = i + k + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    double ncr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr; cr = ncr;
                }
            }
        }
    }

    /// <summary>Distance in seconds from t to the nearest onset (onsets ascending).</summary>
    public static double Nearest(List<double> onsets, double t)
    {
        if (onsets.Count == 0) return double.PositiveInfinity;
        int i = onsets.BinarySearch(t);
        if (i >= 0) return 0;
        i = ~i;
        double best = double.PositiveInfinity;
        if (i < onsets.Count) best = onsets[i] - t;
        if (i > 0) best = Math.Min(best, t - onsets[i - 1]);
        return best;
    }
}
