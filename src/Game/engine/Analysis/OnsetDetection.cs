using Platform;
using Platform.Audio;

namespace Game;

/// <summary>
/// Spectral-flux onset detection over frames of <see cref="SampleSize"/> samples: each frame's rise in
/// magnitude spectrum is its flux; a moving average of the flux times a sensitivity is the threshold; the
/// flux's peaks above it are the onsets (their strength, 0 elsewhere).
/// </summary>
public class OnsetDetection
{
    public AudioClip? clip;
    public FFT fft = new();
    public int SampleSize;
    public float[]? Onsets;
    public float[]? LowOnsets { get; set; }
    public float[]? MidOnsets { get; set; }
    public float[]? HighOnsets { get; set; }
    public float[] spectrum;
    public float[] previousSpectrum;
    public bool rectify = true;
    public List<float> fluxes = new();

    /// <summary>The sample rate used when no clip is given (raw sample analysis).</summary>
    public int sampleRate;

    public OnsetDetection(AudioClip? clip, int sampleWindow)
    {
        this.clip = clip;
        SampleSize = sampleWindow;
        sampleRate = clip?.Frequency ?? 44100;
        spectrum = new float[sampleWindow / 2 + 1];
        previousSpectrum = new float[sampleWindow / 2 + 1];
    }

    private int Rate => clip?.Frequency ?? sampleRate;

    public void AddFlux(float[] samples, bool hamming)
    {
        if (samples == null || samples.Length == 0) return;
        fft.RealFFT(samples, hamming);
        Array.Copy(spectrum, previousSpectrum, spectrum.Length);
        fft.FillSpectrum();
        Array.Copy(fft.spectrum, spectrum, Math.Min(spectrum.Length, fft.spectrum.Length));
        fluxes.Add(CompareSpectrums(spectrum, previousSpectrum, rectify));
    }

    public float CompareSpectrums(float[] spectrum, float[] previousSpectrum, bool rectify)
    {
        float flux = 0;
        for (int i = 0; i < spectrum.Length; i++)
        {
            float d = spectrum[i] - previousSpectrum[i];
            if (rectify && d < 0) continue;
            flux += d;
        }
        return flux;
    }

    public void FindOnsets(float sensitivity, float thresholdTimeSpan) =>
        Onsets = GetPeaks(fluxes, GetThresholdAverage(fluxes, SampleSize, thresholdTimeSpan, sensitivity), SampleSize);

    public float[] GetThresholdAverage(List<float> data, int sampleWindow, float thresholdTimeSpan, float thresholdMultiplier)
    {
        int h = (int)(thresholdTimeSpan / ((float)sampleWindow / Rate) * 0.5f);
        var result = new float[data.Count];
        for (int i = 0; i < data.Count; i++)
        {
            int lo = Math.Max(i - h, 0), hi = Math.Min(data.Count, i + h);
            float sum = 0;
            for (int j = lo; j < hi; j++) sum += data[j];
            result[i] = hi > lo ? sum / (hi - lo) * thresholdMultiplier : 0f;
        }
        return result;
    }

    public float[] GetPeaks(List<float> data, float[] dataAverage, int sampleCount)
    {
        var p = new float[data.Count];
        for (int i = 0; i < data.Count; i++) p[i] = data[i] >= dataAverage[i] ? data[i] - dataAverage[i] : 0f;
        if (p.Length == 0) return p;
        p[0] = 0;
        int w = (int)((float)sampleCount / Rate / 0.01f);
        for (int i = 1; i < p.Length - 1; i++)
        {
            if (p[i + 1] > p[i]) p[i] = 0;
            else if (p[i] > 0 && w > 1)
                for (int k = 1; k < w && i + k < p.Length; k++) p[i + k] = 0;
        }
        return p;
    }

    public float TimePerSample() => (float)SampleSize / Rate;

    /// <summary>
    /// Type 0 divides by the largest onset; type 1 maps the range to 0..1 with every frame at the smallest
    /// value becoming 0.01. With nothing to divide by (every onset 0) the values are left as they are.
    /// </summary>
    public void NormalizeOnsets(int type)
    {
        if (Onsets == null || Onsets.Length == 0) return;
        float m = Math.Max(0f, Onsets.Max());
        float n = Math.Min(0f, Onsets.Min());
        if (type == 0)
        {
            if (m <= 0) return;
            for (int i = 0; i < Onsets.Length; i++) Onsets[i] /= m;
        }
        else if (type == 1)
        {
            if (m - n <= 0) { Array.Fill(Onsets, 0.01f); return; }
            for (int i = 0; i < Onsets.Length; i++) Onsets[i] = Onsets[i] == n ? 0.01f : (Onsets[i] - n) / (m - n);
        }
    }
}
