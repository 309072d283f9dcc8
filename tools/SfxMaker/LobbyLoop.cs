using static SfxMaker.Synth;

namespace SfxMaker;

/// <summary>
/// The lobby music: 40 s at 120 beats per minute (20 bars), a I-vi-IV-V progression in C with a pad,
/// a bass line, an arpeggio and light hats. Every note is added with wrap-around, so a tail that runs
/// past the end continues at the start and the loop joins without a seam.
/// </summary>
public static class LobbyLoop
{
    private const double Beat = 0.5;
    private const int Bars = 20;

    private static readonly int[][] Chords =
    {
        new[] { 60, 64, 67 }, // C
        new[] { 57, 60, 64 }, // Am
        new[] { 53, 57, 60 }, // F
        new[] { 55, 59, 62 }, // G
    };

    public static float[] Render()
    {
        var b = Buffer(Bars * 4 * Beat);
        var noise = new Noise(12345);
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar % 4];
            double t0 = bar * 4 * Beat;
            // Pad: the chord held for the bar, soft attack and release.
            foreach (int m in chord) Tone(b, t0, 4 * Beat + 0.4, Freq(m), 0.07f, 0.35, 0.8, Pad);
            // Bass: root on every beat, octave on the off-beat.
            for (int k = 0; k < 8; k++)
                Tone(b, t0 + k * Beat / 2, 0.22, Freq(chord[0] - 24 + (k % 2 == 1 ? 12 : 0)), 0.16f, 0.005, 0.09, SoftSquare);
            // Arpeggio in sixteenths over the upper octave, only in the second half of each phrase.
            if (bar % 8 >= 4)
                for (int k = 0; k < 16; k++)
                    Tone(b, t0 + k * Beat / 4, 0.3, Freq(chord[k % 3] + 12 + (k % 6 >= 3 ? 12 : 0)), 0.05f, 0.002, 0.07, Sine);
            // Hats on the off-beats.
            for (int k = 0; k < 4; k++) Hat(b, t0 + k * Beat + Beat / 2, noise, bar % 2 == 1 && k == 3 ? 0.06f : 0.035f);
        }
        return b;
    }

    private static float Pad(double phase) => 0.6f * Sine(phase) + 0.25f * Sine(2 * phase + 0.1) + 0.12f * Sine(3 * phase);

    private static void Tone(float[] buf, double start, double length, double freq, float gain, double attack, double decay, Func<double, float> wave)
    {
        int s0 = (int)Math.Round(start * Rate), n = (int)(length * Rate);
        int release = Math.Min(n, (int)(0.03 * Rate));
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            float e = Env(t, attack, decay);
            if (i > n - release) e *= (float)(n - i) / release;
            buf[(s0 + i) % buf.Length] += gain * e * wave(freq * t);
        }
    }

    private static void Hat(float[] buf, double start, Noise noise, float gain)
    {
        int s0 = (int)Math.Round(start * Rate), n = (int)(0.05 * Rate);
        float prev = 0;
        for (int i = 0; i < n; i++)
        {
            float x = noise.Next();
            float hp = x - prev; // a crude high-pass keeps only the hiss
            prev = x;
            buf[(s0 + i) % buf.Length] += gain * Env((double)i / Rate, 0.0005, 0.012) * hp;
        }
    }
}
