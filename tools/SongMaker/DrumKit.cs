/*
 * Synthesises single drum hits as mono samples. Render picks the voice for a part, and the voice
 * overwrites the buffer from index 0 and returns how many samples it wrote; whatever lies beyond
 * that count keeps its old content, so callers must respect it. Filters and phases are local to a
 * hit, but the noise comes from the caller's generator, so the order of hits affects their exact
 * samples.
 */
namespace SongMaker;

/// <summary>The synthesised drum kit. Each hit is rendered mono into a buffer from index 0.</summary>
internal static class DrumKit
{
    private const int Rate = Voices.Rate;

    /// <summary>
    /// Pitch matters only to two voices: Tom reads it as a selector, Timpani as a MIDI note. An
    /// unlisted part returns 0 and leaves the buffer untouched.
    /// </summary>
    public static int Render(Part part, int pitch, float vel, Rng rng, float[] buf) => part switch
    {
        Part.Kick => Kick(vel, rng, buf),
        Part.Snare => Snare(vel, rng, buf),
        Part.Clap => Clap(vel, rng, buf),
        Part.HatClosed => Hat(vel, rng, buf, 0.035, 0.12),
        Part.HatOpen => Hat(vel, rng, buf, 0.22, 0.6),
        Part.Ride => Ride(vel, rng, buf),
        Part.Crash => Crash(vel, rng, buf),
        Part.Rim => Rim(vel, rng, buf),
        Part.Tom => Tom(vel, pitch, buf),
        Part.Shaker => Shaker(vel, rng, buf),
        Part.Timpani => Timpani(vel, pitch, buf),
        _ => 0,
    };

    /// <summary>
    /// Converts seconds to samples, capped at the buffer's length, so a short buffer cuts the tail
    /// instead of overrunning.
    /// </summary>
    private static int N(double sec, float[] buf) => Math.Min(buf.Length, (int)(sec * Rate));

    private static int Kick(float vel, Rng rng, float[] buf)
    {
        int n = N(0.5, buf);
        double phase = 0;
        var flt = new Svf();
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            // The pitch drops from 178 Hz towards 48 Hz and is near 96 Hz after 30 ms. Because it
            // changes, the phase is summed sample by sample; computing it as frequency times time
            // would distort the sweep.
            double f = 48 + 130 * Math.Exp(-t / 0.03);
            phase += 2 * Math.PI * f / Rate;
            double body = Math.Sin(phase) * Math.Exp(-t / 0.22);
            double click = flt.High(rng.Noise(), 1500, 0.7f, Rate) * Math.Exp(-t / 0.003) * 0.6;
            // Tanh rounds the body off at about 0.9; the click is added afterwards and so stays
            // sharp.
            buf[i] = (float)(Math.Tanh(1.5 * body) + click) * vel * 0.9f;
        }
        return n;
    }

    private static int Snare(float vel, Rng rng, float[] buf)
    {
        int n = N(0.3, buf);
        var flt = new Svf();
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            // The tone fades faster than the noise: at 100 ms it is down to about 11%, the noise
            // to 40%.
            double tone = (Math.Sin(2 * Math.PI * 190 * t) + 0.5 * Math.Sin(2 * Math.PI * 330 * t)) * Math.Exp(-t / 0.045);
            double noise = flt.High(rng.Noise(), 1800, 0.6f, Rate) * Math.Exp(-t / 0.11);
            buf[i] = (float)(0.45 * tone + 0.9 * noise) * vel * 0.75f;
        }
        return n;
    }

    private static int Clap(float vel, Rng rng, float[] buf)
    {
        int n = N(0.35, buf);
        var flt = new Svf();
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double env = 0;
            for (int k = 0; k < 3; k++)
            {
                // Three bursts start at 0, 9 and 18 ms. The first has fallen to about 0.1 when the
                // second jumps to 1, which keeps them audible as separate claps. Taking the
                // maximum, not the sum, holds the envelope at 1 or below.
                double tk = t - k * 0.009;
                if (tk >= 0) env = Math.Max(env, Math.Exp(-tk / 0.004));
            }
            // The longer tail starts at 0.6 beneath the third burst and takes over about 2 ms
            // later.
            if (t > 0.018) env = Math.Max(env, 0.6 * Math.Exp(-(t - 0.018) / 0.1));
            buf[i] = flt.Band(rng.Noise(), 1300, 0.9f, Rate) * (float)env * vel * 1.4f;
        }
        return n;
    }

    /// <summary>
    /// Serves both hats: decay is the fade's time constant, sec the length. The envelope is cut at
    /// about 3% for the closed hat and 7% for the open one.
    /// </summary>
    private static int Hat(float vel, Rng rng, float[] buf, double decay, double sec)
    {
        int n = N(sec, buf);
        var flt = new Svf();
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            // Sign turns the two sines into square waves, whose unrelated pitches add a metallic
            // edge to the noise.
            double metal = Math.Sign(Math.Sin(2 * Math.PI * 4010 * t)) * 0.3 + Math.Sign(Math.Sin(2 * Math.PI * 6210 * t)) * 0.3;
            float x = (float)(rng.Noise() * 0.7 + metal * 0.3);
            buf[i] = flt.High(x, 7500, 0.8f, Rate) * (float)Math.Exp(-t / decay) * vel * 0.45f;
        }
        return n;
    }

    private static int Ride(float vel, Rng rng, float[] buf)
    {
        int n = N(1.4, buf);
        double[] fr = [2810, 3920, 5190, 6330, 7150];
        var flt = new Svf();
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double s = 0;
            foreach (double f in fr) s += Math.Sin(2 * Math.PI * f * t);
            // Dividing by the number of partials keeps their sum within 1 if the list changes; the
            // noise only marks the stroke and fades within a fraction of the ring.
            s = s / fr.Length * Math.Exp(-t / 0.7) + rng.Noise() * 0.4 * Math.Exp(-t / 0.02);
            buf[i] = flt.High((float)s, 2500, 0.7f, Rate) * vel * 0.35f;
        }
        return n;
    }

    private static int Crash(float vel, Rng rng, float[] buf)
    {
        int n = N(2.2, buf);
        var flt = new Svf();
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            // A 2 ms linear rise softens the onset: at 1 ms the gain is about half.
            double s = rng.Noise() * Math.Exp(-t / 0.8) * (t < 0.002 ? t / 0.002 : 1);
            buf[i] = flt.High((float)s, 4200, 0.6f, Rate) * vel * 0.4f;
        }
        return n;
    }

    private static int Rim(float vel, Rng rng, float[] buf)
    {
        int n = N(0.1, buf);
        var flt = new Svf();
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double s = Math.Sin(2 * Math.PI * 820 * t) * Math.Exp(-t / 0.012) + flt.Band(rng.Noise(), 2200, 1.2f, Rate) * Math.Exp(-t / 0.008);
            buf[i] = (float)s * vel * 0.7f;
        }
        return n;
    }

    private static int Tom(float vel, int pitch, float[] buf)
    {
        int n = N(0.45, buf);
        // Pitch 1 selects the low tom, any other value the high one. Both start 50 Hz above their
        // base and glide down, hence the running phase.
        double baseF = pitch == 1 ? 95 : 135, phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            phase += 2 * Math.PI * (baseF + 50 * Math.Exp(-t / 0.05)) / Rate;
            buf[i] = (float)(Math.Sin(phase) * Math.Exp(-t / 0.2)) * vel * 0.8f;
        }
        return n;
    }

    private static int Shaker(float vel, Rng rng, float[] buf)
    {
        int n = N(0.09, buf);
        var flt = new Svf();
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            // Subtracting the 4 ms rise lets the decay begin at exactly 1, so the two halves meet
            // without a jump.
            double env = t < 0.004 ? t / 0.004 : Math.Exp(-(t - 0.004) / 0.025);
            buf[i] = flt.Band(rng.Noise(), 6500, 0.8f, Rate) * (float)env * vel * 0.5f;
        }
        return n;
    }

    private static int Timpani(float vel, int pitch, float[] buf)
    {
        int n = N(2.0, buf);
        double f = MusicTheory.MidiToHz(pitch);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            // The partials sit at 1, 1.5 and 2 times the note, so MIDI 45 gives 110, 165 and 220
            // Hz. The upper ones die sooner, leaving the fundamental to ring. Frequencies are
            // constant here, so phase can come straight from time.
            double s = Math.Sin(2 * Math.PI * f * t) * Math.Exp(-t / 0.9) + 0.4 * Math.Sin(2 * Math.PI * f * 1.5 * t) * Math.Exp(-t / 0.4)
                     + 0.2 * Math.Sin(2 * Math.PI * f * 2.0 * t) * Math.Exp(-t / 0.2);
            double att = t < 0.003 ? t / 0.003 : 1;
            buf[i] = (float)(s * att) * vel * 0.7f;
        }
        return n;
    }
}
