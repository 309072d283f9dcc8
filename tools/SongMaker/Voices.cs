/*
 * Turns one note into samples by a synthesis method chosen per instrument. Render converts the
 * pitch to hertz and passes it with the instrument's settings to a renderer, which gets its sample
 * count from Len and shapes each sample with Env. Subtractive, PadVoice and SynthBass step
 * oscillator phases, smooth the jumps with PolyBlep and filter through an Svf; Fm, Piano, Organ,
 * SubBass and Upright add sines; Karplus circulates noise in a delay line. Oscillator, filter and
 * noise state is local to a call, so notes do not influence each other. Samples overwrite the
 * buffer, so mixing notes is up to the caller.
 */
namespace SongMaker;

/// <summary>
/// The synthesised instruments. Each call renders one note, mono, into a buffer from index 0 and
/// answers the number of samples written (attack to the end of the release).
/// </summary>
internal static class Voices
{
    public const int Rate = 44100;

    /// <summary>Longest note a voice renders, release included (seconds).</summary>
    public const double MaxSeconds = 8.0;

    /// <summary>
    /// Velocity sets loudness and, for several instruments, brightness too: a SawLead cutoff runs
    /// from 900 Hz at 0 to 3500 Hz at 1. A kind without a case answers 0 and leaves the buffer
    /// untouched. Samples past the returned count keep their old content, so callers must read only
    /// that many.
    /// </summary>
    public static int Render(VoiceKind kind, double midi, double seconds, float vel, Rng rng, float[] buf)
    {
        double f = MusicTheory.MidiToHz(midi);
        return kind switch
        {
            VoiceKind.SawLead => Subtractive(f, seconds, vel, buf, saw: true, cutoff: 900 + 2600 * vel, release: 0.09, vibrato: true),
            VoiceKind.SquareLead => Subtractive(f, seconds, vel, buf, saw: false, cutoff: 1400 + 2200 * vel, release: 0.08, vibrato: true),
            VoiceKind.Pad => PadVoice(f, seconds, vel, buf, attack: 0.25, release: 0.6, cutoff: 1500),
            VoiceKind.Strings => PadVoice(f, seconds, vel, buf, attack: 0.18, release: 0.45, cutoff: 2400),
            VoiceKind.FmKeys => Fm(f, seconds, vel, buf, ratio: 1.0, index: 1.6 * vel + 0.4, indexDecay: 0.35, ampDecay: 1.4, release: 0.12),
            VoiceKind.FmBell => Fm(f, seconds, vel, buf, ratio: 3.5, index: 2.2, indexDecay: 0.25, ampDecay: 0.9, release: 0.25),
            VoiceKind.Piano => Piano(f, seconds, vel, buf),
            VoiceKind.Pluck => Karplus(f, seconds, vel, buf, brightness: 0.55, decay: 0.996, release: 0.06),
            VoiceKind.Organ => Organ(f, seconds, vel, buf),
            VoiceKind.SubBass => SubBass(f, seconds, vel, buf),
            VoiceKind.SynthBass => SynthBass(f, seconds, vel, buf),
            VoiceKind.PluckBass => Karplus(f, seconds, vel, buf, brightness: 0.35, decay: 0.998, release: 0.05),
            VoiceKind.UprightBass => Upright(f, seconds, vel, buf),
            _ => 0,
        };
    }

    /// <summary>
    /// A 0.5 s piano note with its 0.25 s release gives 33075 samples. The 8 second cap and the
    /// buffer length both cut the total, release included.
    /// </summary>
    private static int Len(double seconds, double release, float[] buf) =>
        (int)Math.Min(buf.Length, Math.Min(MaxSeconds, seconds + release) * Rate);

    /// <summary>Linear attack, then sustain, then a linear release after the note's end.</summary>
    private static float Env(int i, double attack, double noteSec, double release)
    {
        double t = (double)i / Rate;
        double a = t < attack ? t / attack : 1.0;
        // Multiplying, instead of switching to a separate release curve, avoids a jump when a note
        // ends during its attack. A 0.1 s note on Pad (attack 0.25, release 0.6) stands at 0.4
        // when it ends and still climbs to 0.75 at 0.25 s.
        if (t > noteSec) a *= Math.Max(0.0, 1.0 - (t - noteSec) / release);
        return (float)a;
    }

    /// <summary>
    /// Correction that rounds off a waveform's jump to reduce aliasing. t is the phase from 0 to 1
    /// and dt the phase step per sample; the result is nonzero only within one step of the wrap. It
    /// nears +1 just before the wrap and is -1 at phase 0, so subtracting it from a saw brings both
    /// sides of the jump to 0.
    /// </summary>
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1.0; }
        if (t > 1.0 - dt) { t = (t - 1.0) / dt; return t * t + t + t + 1.0; }
        return 0.0;
    }

    private static int Subtractive(double f, double sec, float vel, float[] buf, bool saw, double cutoff, double release, bool vibrato)
    {
        int n = Len(sec, release, buf);
        // The second oscillator starts at another phase and runs 0.6 % sharp, so the pair beats
        // slowly, about 2.6 times a second at 440 Hz.
        double p1 = 0, p2 = 0.37;
        var flt = new Svf();
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            // Vibrato waits 0.25 s and then takes a third of a second to reach its full depth of
            // 0.4 %, so short notes stay steady.
            double vib = vibrato && t > 0.25 ? 1.0 + 0.004 * Math.Sin(2 * Math.PI * 5.2 * t) * Math.Min(1, (t - 0.25) * 3) : 1.0;
            double dt1 = f * vib / Rate, dt2 = f * vib * 1.006 / Rate;
            double o1, o2;
            if (saw)
            {
                o1 = 2 * p1 - 1 - PolyBlep(p1, dt1);
                o2 = 2 * p2 - 1 - PolyBlep(p2, dt2);
            }
            else
            {
                // A square jumps twice per cycle: up at phase 0, where the correction is added,
                // and down at 0.5, where it is subtracted using the phase shifted by half a cycle.
                o1 = (p1 < 0.5 ? 1 : -1) + PolyBlep(p1, dt1) - PolyBlep((p1 + 0.5) % 1.0, dt1);
                o2 = (p2 < 0.5 ? 1 : -1) + PolyBlep(p2, dt2) - PolyBlep((p2 + 0.5) % 1.0, dt2);
            }
            p1 += dt1; if (p1 >= 1) p1 -= 1;
            p2 += dt2; if (p2 >= 1) p2 -= 1;
            // The cutoff starts at its full value and sinks towards 45 % of it, for example from
            // 3500 to 1575 Hz, so the attack is brighter than the sustain.
            double fenv = cutoff * (0.45 + 0.55 * Math.Exp(-t / 0.18));
            float y = flt.Low((float)(0.5 * (o1 + o2)), (float)fenv, 0.9f, Rate);
            double dec = 0.75 + 0.25 * Math.Exp(-t / 0.2);
            buf[i] = y * vel * (float)dec * Env(i, 0.004, sec, release) * 0.5f;
        }
        return n;
    }

    private static int PadVoice(double f, double sec, float vel, float[] buf, double attack, double release, double cutoff)
    {
        int n = Len(sec, release, buf);
        double[] det = [1.0, 1.005, 0.995];
        double[] ph = [0.0, 0.31, 0.67];
        var flt = new Svf();
        for (int i = 0; i < n; i++)
        {
            double s = 0;
            for (int k = 0; k < 3; k++)
            {
                double dt = f * det[k] / Rate;
                s += 2 * ph[k] - 1 - PolyBlep(ph[k], dt);
                ph[k] += dt; if (ph[k] >= 1) ph[k] -= 1;
            }
            // Dividing by the number of saws keeps the level of one oscillator; adding a detuned
            // copy means changing the loop bound and this divisor too.
            float y = flt.Low((float)(s / 3), (float)cutoff, 0.7f, Rate);
            buf[i] = y * vel * Env(i, attack, sec, release) * 0.45f;
        }
        return n;
    }

    private static int Fm(double f, double sec, float vel, float[] buf, double ratio, double index, double indexDecay, double ampDecay, double release)
    {
        int n = Len(sec, release, buf);
        // Phases are computed straight from the sample index, which works only because the pitch
        // is constant within a note. A pitch bend would need an accumulated phase, as in
        // Subtractive.
        double w = 2 * Math.PI * f / Rate, wm = w * ratio;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            // The modulation fades faster than the amplitude, so a bright strike settles towards
            // plain sines. FmKeys at velocity 1 starts at 2.0 and is near 0.74 after 0.35 s.
            double I = index * Math.Exp(-t / indexDecay);
            double m = Math.Sin(wm * i) * I;
            double c = Math.Sin(w * i + m) + 0.25 * Math.Sin(2 * w * i + 0.5 * m);
            double amp = Math.Exp(-t / ampDecay);
            buf[i] = (float)(c * amp) * vel * Env(i, 0.002, sec, release) * 0.45f;
        }
        return n;
    }

    private static int Piano(double f, double sec, float vel, float[] buf)
    {
        const double release = 0.25;
        int n = Len(sec, release, buf);
        double w = 2 * Math.PI * f / Rate;
        // Higher notes die away sooner: 1.6 s at 261.6 Hz, 0.8 s two octaves above and 3.2 s two
        // octaves below.
        double decay = 1.6 * Math.Pow(261.6 / f, 0.5);
        var flt = new Svf();
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double I = (0.9 + vel) * Math.Exp(-t / 0.25);
            double m = Math.Sin(w * i) * I;
            // The upper partials decay in a half and three tenths of the fundamental's time, and
            // their slightly stretched ratios keep them from locking exactly to it.
            double s = Math.Sin(w * i + m) * Math.Exp(-t / decay)
                     + 0.4 * Math.Sin(2.001 * w * i + 0.6 * m) * Math.Exp(-t / (decay * 0.5))
                     + 0.15 * Math.Sin(3.003 * w * i) * Math.Exp(-t / (decay * 0.3));
            float y = flt.Low((float)s, (float)(1500 + 5000 * vel * Math.Exp(-t / 0.4)), 0.7f, Rate);
            buf[i] = y * vel * Env(i, 0.0015, sec, release) * 0.42f;
        }
        return n;
    }

    private static int Organ(double f, double sec, float vel, float[] buf)
    {
        const double release = 0.04;
        int n = Len(sec, release, buf);
        double[] h = [0.5, 1, 2, 3, 4, 6];
        double[] g = [0.5, 1, 0.6, 0.35, 0.25, 0.12];
        double w = 2 * Math.PI * f / Rate;
        uint noise = 12345;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double s = 0;
            for (int k = 0; k < h.Length; k++) s += g[k] * Math.Sin(w * h[k] * i);
            s *= 1.0 + 0.08 * Math.Sin(2 * Math.PI * 6.5 * t);
            noise = noise * 1664525u + 1013904223u;
            // Key click: noise between -1 and 1 that fades out linearly over the first 6 ms. The
            // shift leaves 23 bits, which the division maps to 0 up to 2.
            double click = t < 0.006 ? ((noise >> 9) / 4194304.0 - 1.0) * (1 - t / 0.006) * 0.4 : 0;
            // The partial weights add up to 2.82, so dividing by 2.8 brings the sum back to about
            // one before velocity and envelope.
            buf[i] = (float)((s / 2.8 + click) * vel * Env(i, 0.004, sec, release) * 0.4);
        }
        return n;
    }

    private static int SubBass(double f, double sec, float vel, float[] buf)
    {
        const double release = 0.05;
        int n = Len(sec, release, buf);
        double w = 2 * Math.PI * f / Rate;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double s = Math.Sin(w * i) + 0.3 * Math.Sin(2 * w * i) * Math.Exp(-t / 0.1) + 0.12 * Math.Sin(3 * w * i);
            // Soft saturation bounds the sum of partials below 1 in size, so the output stays
            // within 0.55 times the velocity.
            s = Math.Tanh(1.4 * s);
            buf[i] = (float)(s * vel * Env(i, 0.003, sec, release) * 0.55);
        }
        return n;
    }

    private static int SynthBass(double f, double sec, float vel, float[] buf)
    {
        const double release = 0.04;
        int n = Len(sec, release, buf);
        double p = 0, dt = f / Rate;
        var flt = new Svf();
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double o = 2 * p - 1 - PolyBlep(p, dt);
            p += dt; if (p >= 1) p -= 1;
            double cut = 180 + 1800 * vel * Math.Exp(-t / 0.09);
            // The added sine sounds an octave below the saw. Both pass through the filter, whose
            // cutoff drops quickly from as much as 1980 Hz towards 180 Hz at velocity 1.
            float y = flt.Low((float)(o + 0.6 * Math.Sin(2 * Math.PI * f * 0.5 * t)), (float)cut, 1.8f, Rate);
            buf[i] = y * vel * Env(i, 0.002, sec, release) * 0.55f;
        }
        return n;
    }

    private static int Upright(double f, double sec, float vel, float[] buf)
    {
        const double release = 0.08;
        int n = Len(sec, release, buf);
        double w = 2 * Math.PI * f / Rate;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            // Each higher partial fades sooner (0.7, 0.15 and 0.06 s), so the pluck quickly thins
            // to the fundamental.
            double s = Math.Sin(w * i) * Math.Exp(-t / 0.7) + 0.35 * Math.Sin(2 * w * i) * Math.Exp(-t / 0.15)
                     + 0.15 * Math.Sin(3 * w * i) * Math.Exp(-t / 0.06);
            buf[i] = (float)(s * vel * Env(i, 0.004, sec, release) * 0.6);
        }
        return n;
    }

    /// <summary>
    /// Plucked string (Karplus-Strong): a noise burst circulates in a tuned delay line whose loop
    /// averages neighbouring samples, so the tone darkens and decays like a real string.
    /// A first-order all-pass supplies the fractional part of the delay to keep high notes in tune.
    /// </summary>
    private static int Karplus(double f, double sec, float vel, float[] buf, double brightness, double decay, double release)
    {
        int n = Len(sec, release, buf);
        double period = Rate / f - 0.5; // the averaging filter adds half a sample
        // The line holds whole samples only, and the all-pass supplies the rest. At 440 Hz the
        // period is 99.73, so N is 99, frac 0.73 and apc about 0.16. The minimum of 2 keeps the
        // line usable for extremely high pitches.
        int N = Math.Max(2, (int)Math.Floor(period));
        double frac = period - N;
        double apc = (1 - frac) / (1 + frac);
        var line = new double[N];
        // Seeding from the frequency gives the same pitch the same burst each time, so renders
        // repeat exactly.
        uint seed = (uint)(f * 1000) ^ 0x9E37u;
        double lp = 0;
        for (int i = 0; i < N; i++)
        {
            seed = seed * 1664525u + 1013904223u;
            double r = (seed >> 8) / 8388608.0 - 1.0;
            // One-pole low-pass on the burst: a larger brightness follows the noise more closely
            // and gives a sharper pluck.
            lp += brightness * (r - lp);
            line[i] = lp;
        }
        int idx = 0;
        double apX = 0, apY = 0, prev = 0;
        for (int i = 0; i < n; i++)
        {
            double x = line[idx];
            // The decay factor applies once per trip round the line, so high notes fade faster. At
            // 440 Hz, 0.996 alone leaves about 17 % after a second.
            double avg = 0.5 * (x + prev) * decay;
            prev = x;
            double y = apc * avg + apX - apc * apY;
            apX = avg; apY = y;
            // The cell is overwritten only after it was read into x, so the filtered value is
            // heard N samples later, on the next trip.
            line[idx] = y;
            idx++; if (idx >= N) idx = 0;
            buf[i] = (float)(x * vel * Env(i, 0.001, sec, release) * 0.8);
        }
        return n;
    }
}
