namespace Game;

/// <summary>The real transform of one frame of samples, unpacked into bins with their magnitudes.</summary>
public class FFT : LomontFFT
{
    public float[] real = Array.Empty<float>();
    public float[] imag = Array.Empty<float>();
    public float[] spectrum = Array.Empty<float>();
    private double[] _work = Array.Empty<double>();
    private bool _done;

    public FFT() { A = 0; B = 1; }

    /// <summary>
    /// Transforms N samples (a power of two), with a Hamming window when asked, into N/2 + 1 bins in
    /// <see cref="real"/> and <see cref="imag"/> (bins 0 and N/2 have no imaginary part).
    /// </summary>
    public void RealFFT(float[] samples, bool hamming)
    {
        int n = samples.Length;
        CheckPowerOfTwo(n);
        if (_work.Length != n) _work = new double[n];
        for (int i = 0; i < n; i++)
        {
            double v = samples[i];
            if (hamming) v *= 0.54 - 0.46 * Math.Cos(2 * Math.PI * i / (n - 1));
            _work[i] = v;
        }
        RealFFT(_work, true);
        int bins = n / 2 + 1;
        if (real.Length != bins) { real = new float[bins]; imag = new float[bins]; }
        real[0] = (float)_work[0];
        imag[0] = 0;
        real[bins - 1] = (float)_work[1];
        imag[bins - 1] = 0;
        for (int k = 1; k < bins - 1; k++)
        {
            real[k] = (float)_work[2 * k];
            imag[k] = (float)_work[2 * k + 1];
        }
        _done = true;
    }

    /// <summary>Magnitudes of the last transform's bins into <see cref="spectrum"/>.</summary>
    public void FillSpectrum()
    {
        if (spectrum.Length != real.Length) spectrum = new float[real.Length];
        for (int k = 0; k < real.Length; k++) spectrum[k] = MathF.Sqrt(real[k] * real[k] + imag[k] * imag[k]);
    }

    /// <summary>The magnitudes of the last transform; none before the first.</summary>
    public float[]? GetPowerSpectrum()
    {
        if (!_done) return null;
        FillSpectrum();
        return spectrum;
    }
}
