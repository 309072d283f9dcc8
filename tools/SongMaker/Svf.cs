namespace SongMaker;

/// <summary>
/// Topology-preserving state-variable filter (two poles). Gives low-, band- and high-pass outputs
/// from one update, and stays stable while the cutoff moves every sample.
/// </summary>
internal struct Svf
{
    private float _ic1, _ic2;

    public void Reset() => _ic1 = _ic2 = 0f;

    /// <summary>Filters one sample; returns low-pass, and band/high via out parameters.</summary>
    public float Process(float x, float cutoffHz, float q, int sampleRate, out float band, out float high)
    {
        float fc = Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / sampleRate);
        float k = 1f / Math.Max(q, 0.05f);
        float a1 = 1f / (1f + g * (g + k));
        float a2 = g * a1;
        float a3 = g * a2;
        float v3 = x - _ic2;
        float v1 = a1 * _ic1 + a2 * v3;
        float v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        band = v1;
        high = x - k * v1 - v2;
        return v2;
    }

    public float Low(float x, float cutoffHz, float q, int sampleRate) => Process(x, cutoffHz, q, sampleRate, out _, out _);

    public float High(float x, float cutoffHz, float q, int sampleRate)
    {
        Process(x, cutoffHz, q, sampleRate, out _, out float h);
        return h;
    }

    public float Band(float x, float cutoffHz, float q, int sampleRate)
    {
        Process(x, cutoffHz, q, sampleRate, out float b, out _);
        return b;
    }
}
