/*
 * Pins down when a scheduled source becomes audible, to the single output frame. Each mixer is
 * driven by a manual output, so its clock advances only when a test steps it, and no real time is
 * involved. The clips are ramps, so a sample's value tells which clip frame was mixed, and
 * comparing it with the expected ramp value checks timing and position together.
 */
using Platform.Audio;
using Xunit;

namespace Platform.Tests.Audio;

public class ScheduledStartTests
{
    private const int ClipFrames = 4000;

    /// <summary>
    /// Mixes in chunks of <paramref name="chunk"/>; the source is scheduled after <paramref name="prerollFrames"/>
    /// frames have been mixed, for DSP time <paramref name="startTime"/>, beginning <paramref name="offsetFrames"/> into the clip.
    /// </summary>
    [Theory]
    [InlineData(0.0, 512, 0, 0)]
    [InlineData(0.25, 512, 0, 0)]
    [InlineData(0.25, 333, 0, 0)]
    [InlineData(1.0, 333, 0, 0)]
    [InlineData(1.0, 1, 0, 0)]
    [InlineData(1.0, 4800, 0, 0)]
    [InlineData(0.01043, 480, 0, 0)]        // 500.64 frames: rounds to 501, mid-chunk
    [InlineData(0.3, 441, 5000, 0)]        // scheduled while the clock is already running
    [InlineData(0.5, 512, 0, 1234)]        // starts part-way into the clip
    [InlineData(0.5, 700, 20000, 3999)]    // last frame of the clip
    public void Scheduled_source_starts_on_the_exact_output_frame(double startTime, int chunk, int prerollFrames, int offsetFrames)
    {
        var (mixer, output) = AudioTestData.ManualMixer();
        AudioClip clip = AudioTestData.Ramp(ClipFrames);
        AudioSource source = mixer.CreateSource();
        source.clip = clip;
        AudioTestData.RunLeft(output, prerollFrames, chunk);

        source.PlayScheduled(startTime);
        // The position is set after scheduling, and the source must still begin there when its
        // start time comes.
        source.timeSamples = offsetFrames;

        long startFrame = (long)Math.Round(startTime * AudioMixer.SampleRate);
        // Mixes 50 frames beyond the start. With a start at 0.3 s and 5000 frames already mixed,
        // the start is frame 14400, so total is 9450 and first is 9400.
        int total = (int)startFrame + 50 - prerollFrames;
        float[] left = AudioTestData.RunLeft(output, total, chunk);
        int first = (int)(startFrame - prerollFrames);
        for (int i = 0; i < first; i++)
        {
            Assert.True(left[i] == 0f, $"sound at frame {i + prerollFrames}, before the start at {startFrame}");
        }

        Assert.Equal(AudioTestData.RampValue(offsetFrames, ClipFrames), left[first]);
        // An offset of 3999 is the clip's last frame, so there is no following value to compare.
        if (offsetFrames + 1 < ClipFrames)
        {
            Assert.Equal(AudioTestData.RampValue(offsetFrames + 1, ClipFrames), left[first + 1]);
        }
    }

    [Fact]
    public void Source_waiting_for_its_start_reports_playing_at_the_requested_position()
    {
        var (mixer, output) = AudioTestData.ManualMixer();
        AudioSource source = mixer.CreateSource();
        source.clip = AudioTestData.Ramp(48000);

        source.PlayScheduled(0.5);
        source.time = 0.25f;
        output.Step(4800);

        Assert.True(source.isPlaying);
        Assert.Equal(0.25f, source.time, 5);
        // Completes the wait up to frame 24000 (0.5 s), then plays 2400 frames, which adds 0.05 s
        // to the requested 0.25 s.
        output.Step((24000 - 4800) + 2400);
        Assert.Equal(0.25 + 0.05, source.time, 4);
    }

    [Fact]
    public void A_start_time_already_past_starts_at_the_next_mixed_frame()
    {
        var (mixer, output) = AudioTestData.ManualMixer();
        AudioSource source = mixer.CreateSource();
        source.clip = AudioTestData.Ramp(ClipFrames);
        output.Step(1000);

        // 0.001 s is frame 48, but 1000 frames are already mixed. The clip starts from its frame 0
        // and does not skip the part it missed.
        source.PlayScheduled(0.001);
        float[] left = AudioTestData.RunLeft(output, 10, 10);

        Assert.Equal(AudioTestData.RampValue(0, ClipFrames), left[0]);
    }

    [Fact]
    public void Manual_output_clock_is_the_exact_count_of_mixed_frames()
    {
        var (mixer, output) = AudioTestData.ManualMixer();
        for (int i = 0; i < 7; i++)
        {
            output.Step(333);
        }

        Assert.Equal(7 * 333, mixer.dspFrames);
        Assert.Equal(7 * 333 / 48000.0, mixer.dspTime);
    }
}
