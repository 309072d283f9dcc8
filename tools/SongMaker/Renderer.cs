namespace SongMaker;

/// <summary>
/// Plays a score into a stereo buffer: every event through its voice, panned, with reverb and
/// tempo-synced delay sends, then a master high-pass, loudness normalisation, a look-ahead peak
/// limiter and a short fade at the very end.
/// </summary>
internal static class Renderer
{
    public const int Rate = Voices.Rate;

    /// <summary>Limiter ceiling in dBFS, kept below -1 dBFS so the encoded file stays under it too.</summary>
    public const double CeilingDb = -2.6;

    private readonly record struct Mix(float Gain, float Pan, float Reverb, float Delay);

    private static Mix MixOf(Part p) => p switch
    {
        Part.Lead => new(0.85f, 0.0f, 0.25f, 1.0f),
        Part.Counter => new(0.45f, 0.35f, 0.3f, 0.5f),
        Part.Comp => new(0.5f, -0.25f, 0.35f, 0.0f),
        Part.Bass => new(0.85f, 0.0f, 0.03f, 0.0f),
        Part.Kick => new(0.95f, 0.0f, 0.03f, 0.0f),
        Part.Snare => new(0.6f, 0.05f, 0.25f, 0.0f),
        Part.Clap => new(0.45f, -0.05f, 0.25f, 0.0f),
        Part.HatClosed => new(0.35f, 0.3f, 0.08f, 0.0f),
        Part.HatOpen => new(0.3f, 0.3f, 0.1f, 0.0f),
        Part.Ride => new(0.35f, -0.3f, 0.15f, 0.0f),
        Part.Crash => new(0.35f, -0.2f, 0.2f, 0.0f),
        Part.Rim => new(0.4f, 0.2f, 0.2f, 0.0f),
        Part.Tom => new(0.6f, -0.15f, 0.2f, 0.0f),
        Part.Shaker => new(0.3f, 0.35f, 0.1f, 0.0f),
        Part.Timpani => new(0.7f, 0.0f, 0.4f, 0.0f),
        _ => new(0.5f, 0f, 0.1f, 0f),
    };

    private static bool IsDrum(Part p) => p >= Part.Kick;

    /// <summary>Renders the score; answers interleaved-free channel buffers (left, right).</summary>
    public static (float[] L, float[] R) Render(Score score)
    {
        var st = score.Spec.Style;
        int total = (int)Math.Ceiling(score.DurationSeconds * Rate);
        var L = new float[total];
        var R = new float[total];
        var revIn = new float[total];
        var dlyIn = new float[total];
        var tmp = new float[(int)(Voices.MaxSeconds * Rate) + 16];
        var rng = new Rng(score.Spec.Seed ^ 0xA5A5A5A5UL);
        double spb = score.SecondsPerBeat;

        foreach (var e in score.Events)
        {
            var hitRng = rng.Fork((ulong)e.Part + 1);
            int n;
            if (IsDrum(e.Part))
            {
                n = DrumKit.Render(e.Part, e.Pitch, e.Velocity, hitRng, tmp);
            }
            else
            {
                VoiceKind voice = e.Part switch
                {
                    Part.Lead => st.LeadVoice,
                    Part.Counter => st.CounterVoice ?? st.LeadVoice,
                    Part.Comp => st.CompVoice,
                    _ => st.BassVoice,
                };
                n = Voices.Render(voice, e.Pitch, e.Length * spb, e.Velocity, hitRng, tmp);
            }
            var mix = MixOf(e.Part);
            float pan = mix.Pan;
            if (e.Part == Part.Comp) pan += ((e.Pitch % 5) - 2) * 0.08f;
            float gl = mix.Gain * MathF.Cos((pan + 1) * MathF.PI / 4) * 1.4142f;
            float gr = mix.Gain * MathF.Sin((pan + 1) * MathF.PI / 4) * 1.4142f;
            float rs = mix.Gain * mix.Reverb, ds = mix.Gain * mix.Delay * (float)st.DelayWet * 4f;
            int start = (int)Math.Round(e.Beat * spb * Rate);
            int end = Math.Min(total, start + n);
            for (int i = start, k = 0; i < end; i++, k++)
            {
                float x = tmp[k];
                L[i] += x * gl;
                R[i] += x * gr;
                revIn[i] += x * rs;
                dlyIn[i] += x * ds;
            }
        }

        Delay(dlyIn, L, R, spb * 0.75, 0.38);
        var reverb = new Reverb();
        float wet = (float)st.ReverbWet * 2.2f;
        for (int i = 0; i < total; i++)
        {
            reverb.Process(revIn[i], out float wl, out float wr);
            L[i] += wl * wet;
            R[i] += wr * wet;
        }
        Master(L, R);
        return (L, R);
    }

    /// <summary>Ping-pong delay with a darkening feedback loop, added straight to the mix.</summary>
    private static void Delay(float[] input, float[] L, float[] R, double seconds, double feedback)
    {
        int d = Math.Max(1, (int)(seconds * Rate));
        var bl = new float[d];
        var br = new float[d];
        int idx = 0;
        float lpL = 0, lpR = 0;
        for (int i = 0; i < input.Length; i++)
        {
            float outL = bl[idx], outR = br[idx];
            lpL += 0.35f * (outL - lpL);
            lpR += 0.35f * (outR - lpR);
            bl[idx] = input[i] + lpR * (float)feedback;
            br[idx] = lpL * (float)feedback;
            idx++; if (idx >= d) idx = 0;
            L[i] += outL * 0.5f;
            R[i] += outR * 0.5f;
        }
    }

    private static void Master(float[] L, float[] R)
    {
        int n = L.Length;
        // DC and rumble removal.
        float hl = 0, hr = 0, pl = 0, pr = 0;
        const float a = 0.9957f; // about 30 Hz
        for (int i = 0; i < n; i++)
        {
            float yl = a * (hl + L[i] - pl); pl = L[i]; hl = yl; L[i] = yl;
            float yr = a * (hr + R[i] - pr); pr = R[i]; hr = yr; R[i] = yr;
        }
        // Loudness: bring the whole song to a common RMS before limiting.
        double sum = 0;
        for (int i = 0; i < n; i++) sum += (double)L[i] * L[i] + (double)R[i] * R[i];
        double rms = Math.Sqrt(sum / (2.0 * n));
        float gain = rms > 1e-9 ? (float)(Math.Pow(10, -15.5 / 20) / rms) : 1f;
        for (int i = 0; i < n; i++) { L[i] *= gain; R[i] *= gain; }
        Limit(L, R, (float)Math.Pow(10, CeilingDb / 20));
        // Fade the last second so the reverb tail ends in silence.
        int fade = Math.Min(n, Rate);
        for (int i = 0; i < fade; i++)
        {
            float g = (float)i / fade;
            L[n - 1 - i] *= g;
            R[n - 1 - i] *= g;
        }
    }

    /// <summary>
    /// Look-ahead limiter: the gain needed at each sample is spread over a window before and after
    /// it (minimum, then box average), so the gain is already down when a peak arrives, then it
    /// recovers with a smooth release.
    /// </summary>
    internal static void Limit(float[] L, float[] R, float ceiling)
    {
        int n = L.Length;
        const int W = 220;
        var need = new float[n];
        for (int i = 0; i < n; i++)
        {
            float p = Math.Max(Math.Abs(L[i]), Math.Abs(R[i]));
            need[i] = p > ceiling ? ceiling / p : 1f;
        }
        var mins = SlidingMin(need, W);
        var prefix = new double[n + 1];
        for (int i = 0; i < n; i++) prefix[i + 1] = prefix[i] + mins[i];
        float g = 1f;
        const float release = 0.0004f;
        for (int i = 0; i < n; i++)
        {
            int lo = Math.Max(0, i - W), hi = Math.Min(n - 1, i + W);
            float avg = (float)((prefix[hi + 1] - prefix[lo]) / (hi - lo + 1));
            g = Math.Min(avg, g + (1f - g) * release);
            L[i] = Math.Clamp(L[i] * g, -ceiling, ceiling);
            R[i] = Math.Clamp(R[i] * g, -ceiling, ceiling);
        }
    }

    /// <summary>Minimum over [i-w, i+w] for every i (monotonic queue, linear time).</summary>
    private static float[] SlidingMin(float[] x, int w)
    {
        int n = x.Length;
        var res = new float[n];
        var dq = new int[n];
        int head = 0, tail = 0;
        int next = 0;
        for (int i = 0; i < n; i++)
        {
            int right = Math.Min(n - 1, i + w);
            while (next <= right)
            {
                while (tail > head && x[dq[tail - 1]] >= x[next]) tail--;
                dq[tail++] = next++;
            }
            while (dq[head] < i - w) head++;
            res[i] = x[dq[head]];
        }
        return res;
    }
}
