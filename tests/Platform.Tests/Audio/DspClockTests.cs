using Platform.Audio;
using Xunit;

namespace Platform.Tests.Audio;

public class DspClockTests
{
    [Fact]
    public void Interpolated_clock_runs_at_most_one_burst_ahead_and_never_backwards()
    {
        var mixer = new AudioMixer { InterpolateClock = true };
        var chunk = new float[480 * 2];

        Assert.Equal(0.0, mixer.dspTime);
        mixer.Fill(chunk);
        double afterFill = mixer.dspTime;
        Assert.InRange(afterFill, 0.01, 0.02);

        // Far longer than the burst: the extrapolation stops one burst ahead.
        Thread.Sleep(40);
        Assert.Equal(0.02, mixer.dspTime, 9);

        // A short burst lands behind the time already handed out: the clock holds instead of jumping back.
        Thread.Sleep(5);
        mixer.Fill(new float[100 * 2]);
        Assert.True(mixer.dspTime >= 0.02);
        Assert.Equal(580, mixer.dspFrames);
    }

    [Fact]
    public void Clock_without_interpolation_is_exact()
    {
        var mixer = new AudioMixer();
        mixer.Fill(new float[480 * 2]);
        Thread.Sleep(15);

        Assert.Equal(0.01, mixer.dspTime);
    }
}
