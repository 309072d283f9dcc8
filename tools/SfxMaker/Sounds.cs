using static SfxMaker.Synth;

namespace SfxMaker;

/// <summary>The interface effects.</summary>
public static class Sounds
{
    /// <summary>A short, soft click for buttons.</summary>
    public static float[] Button()
    {
        var b = Buffer(0.07);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            double f = 1500 - 500 * t / 0.07;
            b[i] = Env(t, 0.001, 0.012) * (Sine(f * t) + 0.3f * Sine(2 * f * t));
        }
        return b;
    }

    /// <summary>A low falling buzz for a missed note.</summary>
    public static float[] Miss()
    {
        var b = Buffer(0.32);
        var lp = new LowPass(1800);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            double f = 220 * Math.Pow(0.45, t / 0.32);
            phase += f / Rate;
            b[i] = lp.Step(Env(t, 0.004, 0.11) * SoftSquare(phase));
        }
        return b;
    }

    /// <summary>A bright chime for each star of the result.</summary>
    public static float[] ResultStar()
    {
        var b = Buffer(0.7);
        Bell(b, 0.00, Freq(88), 0.6, 0.6f);
        Bell(b, 0.06, Freq(92), 0.6, 0.45f);
        Bell(b, 0.12, Freq(95), 0.55, 0.35f);
        return b;
    }

    /// <summary>A rising fanfare for an all-perfect play.</summary>
    public static float[] AllPerfect()
    {
        var b = Buffer(1.6);
        int[] notes = { 72, 76, 79, 84, 88 };
        for (int k = 0; k < notes.Length; k++) Bell(b, k * 0.09, Freq(notes[k]), 1.1, 0.5f);
        // Held chord under the last notes.
        foreach (int m in new[] { 60, 64, 67, 72 })
            for (int i = (int)(0.36 * Rate); i < b.Length; i++)
            {
                double t = (double)i / Rate - 0.36;
                b[i] += 0.12f * Env(t, 0.05, 0.45) * SoftSquare(Freq(m) * t);
            }
        return b;
    }

    /// <summary>A two-note rising "ding-dong" when new songs arrive.</summary>
    public static float[] NewMusicPopup()
    {
        var b = Buffer(0.8);
        Bell(b, 0.00, Freq(79), 0.5, 0.55f);
        Bell(b, 0.14, Freq(84), 0.65, 0.6f);
        return b;
    }

    /// <summary>A short whoosh: noise swept through a rising then falling low-pass.</summary>
    public static float[] Move()
    {
        var b = Buffer(0.38);
        var noise = new Noise(7);
        float y = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            double x = t / 0.38;
            double cutoff = 300 + 3200 * Math.Sin(Math.PI * x);
            float a = (float)(1 - Math.Exp(-2 * Math.PI * cutoff / Rate));
            y += a * (noise.Next() - y);
            b[i] = (float)Math.Sin(Math.PI * x) * y;
        }
        return b;
    }
}
