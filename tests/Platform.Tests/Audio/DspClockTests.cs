using System.Diagnostics;
using Platform.Audio;
using Xunit;

namespace Platform.Tests.Audio;

public class DspClockTests
{
    /// <summary>
    /// A device that plays at <paramref name="rate"/> times 48 kHz against the stopwatch and asks for audio
    /// in uneven bursts: callbacks 1-25 ms apart, each topping its buffer up to 30 ms in 240-frame chunks,
    /// sometimes several callbacks at one moment. The clock, read at random moments between callbacks, stays
    /// within 1 ms of the straight line fitted through the callbacks (the frames mixed when each one had
    /// topped the buffer up) and never goes backwards.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1)]
    [InlineData(1.0005, 2)]  // the device's crystal runs 0.05 % fast
    [InlineData(0.9995, 3)]
    public void Clock_fed_irregular_bursts_follows_the_device_within_a_millisecond_and_never_backwards(double rate, int seed)
    {
        long f = Stopwatch.Frequency;
        long now = 5 * f;
        var output = new ManualAudioOutput(() => now);
        var mixer = new AudioMixer(() => now) { InterpolateClock = true };
        output.Start(mixer);
        var rng = new Random(seed);
        var chunk = new float[240 * 2];
        var fills = new List<(double t, long frames)>();
        var reads = new List<(double t, double dsp)>();
        long start = now;
        double Seconds(long ticks) => (double)(ticks - start) / f;

        while (Seconds(now) < 20)
        {
            double played = Seconds(now) * AudioMixer.SampleRate * rate;
            int callbacks = rng.Next(10) == 0 ? 3 : 1;
            for (int c = 0; c < callbacks; c++)
            {
                while (mixer.dspFrames - played < 0.030 * AudioMixer.SampleRate) output.Step(chunk);
            }
            fills.Add((Seconds(now), mixer.dspFrames));
            long next = now + (long)(rng.Next(1, 26) / 1000.0 * f);
            while (true)
            {
                now += (long)(rng.NextDouble() * 0.004 * f);
                if (now >= next) break;
                reads.Add((Seconds(now), mixer.dspTime));
            }
            now = next;
        }

        // The ideal output clock: the least-squares line through the callbacks.
        double mt = fills.Average(p => p.t), mf = fills.Average(p => (double)p.frames);
        double slope = fills.Sum(p => (p.t - mt) * (p.frames - mf)) / fills.Sum(p => (p.t - mt) * (p.t - mt));
        double worst = 0;
        for (int i = 0; i < reads.Count; i++)
        {
            if (i > 0) Assert.True(reads[i].dsp >= reads[i - 1].dsp, $"the clock went back at {reads[i].t:F3} s");
            if (reads[i].t < 3) continue;   // the fit settles over its first seconds (its slope needs a span)
            double ideal = (mf + (slope * (reads[i].t - mt))) / AudioMixer.SampleRate;
            worst = Math.Max(worst, Math.Abs(reads[i].dsp - ideal));
        }
        Assert.True(worst < 0.001, $"worst error {worst * 1000:F2} ms");
    }

    /// <summary>
    /// The device runs dry for 15 ms at 8 s (everything after plays that much later) and the callbacks
    /// follow it: within half a second the clock is within 1 ms of the line through the new callbacks, and
    /// it never went backwards on the way.
    /// </summary>
    [Fact]
    public void After_an_underrun_the_clock_follows_the_moved_output_quickly()
    {
        long f = Stopwatch.Frequency;
        long now = 5 * f;
        var output = new ManualAudioOutput(() => now);
        var mixer = new AudioMixer(() => now) { InterpolateClock = true };
        output.Start(mixer);
        var rng = new Random(7);
        var chunk = new float[240 * 2];
        var after = new List<(double t, long frames)>();
        var reads = new List<(double t, double dsp)>();
        long start = now;
        double Seconds(long ticks) => (double)(ticks - start) / f;
        while (Seconds(now) < 14)
        {
            double t = Seconds(now);
            double played = (t * AudioMixer.SampleRate) - (t >= 8 ? 0.015 * AudioMixer.SampleRate : 0);
            while (mixer.dspFrames - played < 0.030 * AudioMixer.SampleRate) output.Step(chunk);
            if (t >= 8) after.Add((t, mixer.dspFrames));
            long next = now + (long)(rng.Next(3, 12) / 1000.0 * f);
            now += (next - now) / 2;
            reads.Add((Seconds(now), mixer.dspTime));
            now = next;
        }
        double mt = after.Average(p => p.t), mf = after.Average(p => (double)p.frames);
        double slope = after.Sum(p => (p.t - mt) * (p.frames - mf)) / after.Sum(p => (p.t - mt) * (p.t - mt));
        for (int i = 1; i < reads.Count; i++) Assert.True(reads[i].dsp >= reads[i - 1].dsp);
        double worst = reads.Where(r => r.t > 8.5).Max(r => Math.Abs(r.dsp - ((mf + (slope * (r.t - mt))) / AudioMixer.SampleRate)));
        Assert.True(worst < 0.001, $"worst error after the underrun {worst * 1000:F2} ms");
    }

    [Fact]
    public void A_stalled_device_restarts_the_fit_instead_of_dragging_the_line()
    {
        long f = Stopwatch.Frequency;
        long now = f;
        var output = new ManualAudioOutput(() => now);
        var mixer = new AudioMixer(() => now) { InterpolateClock = true };
        output.Start(mixer);
        var chunk = new float[480 * 2];
        for (int i = 0; i < 200; i++) { output.Step(chunk); now += f / 100; }
        double before = mixer.dspTime;
        now += f / 2;   // half a second without a callback: the device stalled
        for (int i = 0; i < 5; i++) { output.Step(chunk); now += f / 100; }
        double after = mixer.dspTime;
        Assert.True(after >= before);
        // The clock follows the frames actually mixed, not the stopwatch through the stall.
        Assert.InRange(after, (double)mixer.dspFrames / AudioMixer.SampleRate - 0.02, (double)mixer.dspFrames / AudioMixer.SampleRate + 0.02);
    }

    [Fact]
    public void Clock_without_interpolation_is_exact()
    {
        var mixer = new AudioMixer();
        mixer.Fill(new float[480 * 2]);
        Thread.Sleep(15);

        Assert.Equal(0.01, mixer.dspTime);
    }

    [Fact]
    public void The_output_latency_reaches_the_mixer_and_never_goes_below_zero()
    {
        var output = new ManualAudioOutput { Latency = 0.023 };
        var mixer = new AudioMixer();
        output.Start(mixer);
        Assert.Equal(0.023, mixer.OutputLatency, 9);
        output.Latency = -1;
        Assert.Equal(0.0, mixer.OutputLatency);
    }
}
