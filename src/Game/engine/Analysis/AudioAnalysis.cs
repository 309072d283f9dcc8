using Platform;
using Platform.Audio;

namespace Game;

/// <summary>
/// Finds the onsets (note attacks) of a song's audio. <see cref="DetectOnsets"/> is the engine's analysis
/// of a clip: a single-channel mix cut into frames of 1024 samples, Hamming-windowed spectral flux with a
/// moving-average threshold. <see cref="FindOnsetTimes"/> is the finer analysis the chart tools align notes
/// with: overlapping Hann frames of 512 samples every 128, log-compressed magnitudes, and each onset's time
/// placed where the attack sits in its frame.
/// </summary>
public class AudioAnalysis
{
    public const int FrameSamples = 1024;

    public AudioClip? clip;
    public FFT fft;
    public OnsetDetection? onsetDetection;
    public float[]? OnsetsFound { get; set; }
    public float TimePerSample { get; set; }

    public AudioAnalysis(AudioClip? clip)
    {
        this.clip = clip;
        fft = new FFT { A = 0, B = 1 };
    }

    public void DetectOnsets(float sensitivity)
    {
        onsetDetection = new OnsetDetection(clip, FrameSamples);
        if (clip == null) return;
        var all = clip.Data;
        int ch = Math.Max(1, clip.Channels);
        int frames = all.Length / ch;
        var mono = new float[frames];
        for (int k = 0; k < frames; k++)
        {
            float sum = 0;
            for (int c = 0; c < ch; c++) sum += all[k * ch + c];
            mono[k] = sum / ch;
        }
        var block = new float[FrameSamples];
        for (int start = 0; start + FrameSamples <= frames; start += FrameSamples)
        {
            Array.Copy(mono, start, block, 0, FrameSamples);
            onsetDetection.AddFlux(block, true);
        }
        onsetDetection.FindOnsets(sensitivity, 0.5f);
    }

    public float[]? GetOnsets() => onsetDetection?.Onsets;
    public float GetTimePerSample() => onsetDetection?.TimePerSample() ?? 0f;
    public void NormalizeOnsets(int type) => onsetDetection?.NormalizeOnsets(type);

    /// <summary>Start time in seconds of onset frame <paramref name="index"/>.</summary>
    public static float getTimeFromIndex(AudioClip clip, int index) => 1f / clip.Frequency * index * FrameSamples;

    public float[] ReadMonoPCM(float[] output) => clip?.Channels == 2 ? ConvertStereoToMono(output) : output;

    public static float[] ConvertStereoToMono(float[] input)
    {
        var o = new float[input.Length / 2];
        for (int k = 0; k < o.Length; k++) o[k] = (input[2 * k] + input[2 * k + 1]) * 0.5f;
        return o;
    }

    // ---- the fine analysis the chart tools use ----

    public const int FineFrame = 512;
    public const int FineHop = 128;

    /// <summary>
    /// Where in a frame a sharp attack sits when that frame's flux peaks (samples from the frame's start):
    /// the log-compressed rise is largest once the attack is well inside the window, near its end.
    /// </summary>
    public const int FineAttackPosition = 424;

    /// <summary>Onset times in seconds, ascending, of a single-channel signal.</summary>
    public static List<double> FindOnsetTimes(float[] mono, int rate, double sensitivity = 1.0)
    {
        var flux = FineFlux(mono);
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
            if (v > thr) onsets.Add(FineFrameTime(f, rate));
        }
        return onsets;
    }

    public static double FineFrameTime(int f, int rate) => (f * (double)FineHop + FineAttackPosition) / rate;

    /// <summary>Rectified rise of the log-compressed Hann spectrum, one value per hop (the first frame counts 0).</summary>
    public static float[] FineFlux(float[] x)
    {
        int frames = x.Length < FineFrame ? 0 : (x.Length - FineFrame) / FineHop + 1;
        var flux = new float[frames];
        var window = new double[FineFrame];
        for (int i = 0; i < FineFrame; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FineFrame);
        var fft = new LomontFFT { A = 1, B = -1 };
        var data = new double[FineFrame];
        int bins = FineFrame / 2;
        var prev = new double[bins];
        var cur = new double[bins];
        for (int f = 0; f < frames; f++)
        {
            int off = f * FineHop;
            for (int i = 0; i < FineFrame; i++) data[i] = x[off + i] * window[i];
            // A = 1: the forward transform is unscaled, so the magnitudes are those of the plain DFT.
            fft.RealFFT(data, true);
            double sum = 0;
            for (int k = 1; k < bins; k++)
            {
                double re = data[2 * k], im = data[2 * k + 1];
                double mag = Math.Sqrt(re * re + im * im);
                cur[k] = Math.Log(1 + 100 * mag);
                double d = cur[k] - prev[k];
                if (d > 0 && f > 0) sum += d;
            }
            flux[f] = (float)sum;
            (prev, cur) = (cur, prev);
        }
        return flux;
    }

    /// <summary>Distance in seconds from t to the nearest onset (onsets ascending).</summary>
    public static double NearestOnset(List<double> onsets, double t)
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
