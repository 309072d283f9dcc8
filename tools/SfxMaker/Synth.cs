namespace SfxMaker;

/// <summary>Small building blocks: oscillators, envelopes, a fixed-seed noise source and a one-pole filter.</summary>
public static class Synth
{
    public const int Rate = 44100;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    public static float Sine(double phase) => (float)Math.Sin(2 * Math.PI * phase);

    /// <summary>A soft square: the first odd harmonics only, so it does not alias.</summary>
    public static float SoftSquare(double phase) =>
        (float)((Math.Sin(2 * Math.PI * phase) + Math.Sin(6 * Math.PI * phase) / 3 + Math.Sin(10 * Math.PI * phase) / 5) * 0.8);

    /// <summary>Attack then exponential decay; t and the result in seconds/linear gain.</summary>
    public static float Env(double t, double attack, double decay)
    {
        if (t < 0) return 0;
        if (t < attack) return (float)(t / attack);
        return (float)Math.Exp(-(t - attack) / decay);
    }

    public static double Freq(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Deterministic white noise (a 32-bit linear congruential generator).</summary>
    public sealed class Noise
    {
        private uint _state;
        public Noise(uint seed) { _state = seed; }
        public float Next()
        {
            _state = _state * 1664525u + 1013904223u;
            return (_state >> 8) / 8388608f - 1f;
        }
    }

    /// <summary>One-pole low-pass filter.</summary>
    public sealed class LowPass
    {
        private float _y;
        private readonly float _a;
        public LowPass(double cutoff) { _a = (float)(1 - Math.Exp(-2 * Math.PI * cutoff / Rate)); }
        public float Step(float x) => _y += _a * (x - _y);
    }

    /// <summary>Adds a bell-like tone (a few inharmonic partials) at a start time.</summary>
    public static void Bell(float[] buf, double start, double freq, double length, float gain)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            float e = Env(t, 0.003, length / 4);
            float v = Sine(freq * t) + 0.45f * Sine(freq * 2.76 * t) * Env(t, 0.002, length / 10) + 0.25f * Sine(freq * 5.4 * t) * Env(t, 0.001, length / 20);
            buf[s0 + i] += gain * e * v;
        }
    }
}
