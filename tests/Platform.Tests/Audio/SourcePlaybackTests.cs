/*
 * Covers how a source's controls change what the mixer puts out: transport, rate and pitch,
 * looping, gain, channels, one-shots, disposal and invalid input. Tests set up sources on a
 * manually stepped mixer, mix a known number of frames, then compare the samples and the reported
 * state. Ramp clips make a sample's value identify its clip position, so a wrong position shows up
 * as a wrong value. Control calls are made between steps, and their effect is expected from the
 * next mixed frame.
 */
using Platform.Audio;
using Xunit;

namespace Platform.Tests.Audio;

public class SourcePlaybackTests
{
    [Fact]
    public void Pause_keeps_the_position_and_unpause_resumes_from_it()
    {
        const int frames = 48000;
        var (mixer, output) = AudioTestData.ManualMixer();
        AudioSource source = mixer.CreateSource();
        source.clip = AudioTestData.Ramp(frames);
        source.Play();
        output.Step(1000);

        source.Pause();
        Assert.False(source.isPlaying);
        // State and position read back correctly right after the call, before another frame is
        // mixed.
        Assert.Equal(1000, source.timeSamples);
        float[] whilePaused = AudioTestData.RunLeft(output, 5000, 512);
        Assert.All(whilePaused, s => Assert.Equal(0f, s));
        Assert.Equal(1000, source.timeSamples);

        source.UnPause();
        Assert.True(source.isPlaying);
        float[] resumed = AudioTestData.RunLeft(output, 1000, 256);
        Assert.Equal(AudioTestData.RampValue(1000, frames), resumed[0]);
        // Resuming at clip frame 1000, output index 999 holds clip frame 1999, so the 5000 frames
        // mixed during the pause consumed nothing.
        Assert.Equal(AudioTestData.RampValue(1999, frames), resumed[999]);
        Assert.Equal(2000, source.timeSamples);
    }

    [Fact]
    public void Play_on_a_paused_source_resumes_and_play_on_a_playing_source_restarts()
    {
        const int frames = 48000;
        var (mixer, output) = AudioTestData.ManualMixer();
        AudioSource source = mixer.CreateSource();
        source.clip = AudioTestData.Ramp(frames);
        source.Play();
        output.Step(300);
        source.Pause();
        output.Step(300);

        source.Play();
        // Clip frame 300 proves the resume: the 300 frames stepped during the pause did not move
        // the position. The second Play finds the source already playing and goes back to frame 0.
        Assert.Equal(AudioTestData.RampValue(300, frames), AudioTestData.RunLeft(output, 1, 1)[0]);

        source.Play();
        Assert.Equal(AudioTestData.RampValue(0, frames), AudioTestData.RunLeft(output, 1, 1)[0]);
    }

    /// <summary>Output frames mixed for one second, against clip frames consumed.</summary>
    [Theory]
    [InlineData(48000, 1.0f, 48000)]
    [InlineData(48000, 1.2f, 57600)]
    [InlineData(48000, 0.75f, 36000)]
    [InlineData(44100, 1.0f, 44100)]
    [InlineData(44100, 1.5f, 66150)]
    [InlineData(24000, 1.0f, 24000)]
    [InlineData(96000, 0.5f, 48000)]
    public void Clip_frames_consumed_follow_clip_rate_and_pitch(int clipRate, float pitch, int expectedFrames)
    {
        // Longer than the 66,150 frames the fastest case consumes, so no case reaches the clip's
        // end, where the source would stop and report position 0.
        const int frames = 200_000;
        var (mixer, output) = AudioTestData.ManualMixer();
        AudioSource source = mixer.CreateSource();
        source.clip = AudioTestData.Ramp(frames, clipRate);
        source.pitch = pitch;
        source.Play();

        float[] left = AudioTestData.RunLeft(output, AudioMixer.SampleRate, 480);

        // One frame of slack, because a pitch such as 1.2 has no exact float value and the summed
        // position can land just beside the whole number.
        Assert.InRange(source.timeSamples, expectedFrames - 1, expectedFrames + 1);
        Assert.Equal((double)expectedFrames / clipRate, source.time, 4);

        // Linear interpolation of a ramp is the ramp itself at the fractional position.
        double step = (double)clipRate / AudioMixer.SampleRate * pitch;
        // For a 44100 Hz clip at pitch 1.5 the step is 1.378125, so output frame 7 reads position
        // 9.646875, between clip frames 9 and 10.
        foreach (int i in new[] { 1, 7, 1001, 47999 })
        {
            Assert.Equal(AudioTestData.RampValue(i * step, frames), left[i], 5);
        }
    }

    [Fact]
    public void Looping_source_wraps_to_the_start_and_keeps_playing()
    {
        const int frames = 1000;
        var (mixer, output) = AudioTestData.ManualMixer();
        AudioSource source = mixer.CreateSource();
        source.clip = AudioTestData.Ramp(frames);
        source.loop = true;
        source.Play();

        // The wraps at output frames 1000 and 2000 both fall inside a 333-frame chunk, so the loop
        // must join without a gap in mid-chunk. After two full passes, 500 frames of the third are
        // consumed.
        float[] left = AudioTestData.RunLeft(output, 2500, 333);

        Assert.Equal(AudioTestData.RampValue(999, frames), left[999]);
        Assert.Equal(AudioTestData.RampValue(0, frames), left[1000]);
        Assert.Equal(AudioTestData.RampValue(499, frames), left[2499]);
        Assert.True(source.isPlaying);
        Assert.Equal(500, source.timeSamples);
    }

    [Fact]
    public void Source_without_loop_stops_at_the_end_of_its_clip()
    {
        const int frames = 1000;
        var (mixer, output) = AudioTestData.ManualMixer();
        AudioSource source = mixer.CreateSource();
        source.clip = AudioTestData.Ramp(frames);
        source.Play();

        float[] left = AudioTestData.RunLeft(output, 2500, 333);

        Assert.Equal(AudioTestData.RampValue(999, frames), left[999]);
        // The clip ends one frame into the fourth chunk, and the rest of that chunk must be silent
        // too.
        Assert.All(left[1000..], s => Assert.Equal(0f, s));
        Assert.False(source.isPlaying);
        // A source that runs out returns to position 0 and does not stay at the clip's end.
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void Volume_and_mute_scale_the_output_and_a_muted_source_keeps_running()
    {
        const int frames = 48000;
        var (mixer, output) = AudioTestData.ManualMixer();
        AudioSource source = mixer.CreateSource();
        source.clip = AudioTestData.Ramp(frames);
        source.volume = 0.5f;
        source.Play();
        Assert.Equal(AudioTestData.RampValue(0, frames) * 0.5f, AudioTestData.RunLeft(output, 1, 1)[0]);

        source.mute = true;
        Assert.Equal(0f, AudioTestData.RunLeft(output, 99, 99)[98]);
        // One audible frame plus 99 muted ones: muting silences the source but its position still
        // advances.
        Assert.Equal(100, source.timeSamples);

        source.mute = false;
        source.volume = 7f;
        // Volume is limited to 1, so the next frame comes out at the clip's own level, not seven
        // times as loud.
        Assert.Equal(1f, source.volume);
        Assert.Equal(AudioTestData.RampValue(100, frames), AudioTestData.RunLeft(output, 1, 1)[0]);
    }

    [Fact]
    public void Stereo_clip_keeps_its_channels_and_mono_goes_to_both()
    {
        var (mixer, output) = AudioTestData.ManualMixer();
        AudioSource stereo = mixer.CreateSource();
        stereo.clip = AudioClip.Create("lr", [0.5f, -0.25f, 0.5f, -0.25f], 2, 48000);
        stereo.Play();
        AudioSource mono = mixer.CreateSource();
        mono.clip = AudioClip.Create("m", [0.125f, 0.125f], 1, 48000);
        mono.Play();

        ReadOnlySpan<float> mixed = output.Step(1);

        // Samples are interleaved left, right. Left is 0.5 + 0.125 and right is -0.25 + 0.125;
        // these binary fractions are exact in float, so the comparison needs no tolerance.
        Assert.Equal(0.625f, mixed[0]);
        Assert.Equal(-0.125f, mixed[1]);
    }

    [Fact]
    public void Mix_is_clamped_to_full_scale()
    {
        var (mixer, output) = AudioTestData.ManualMixer();
        for (int i = 0; i < 3; i++)
        {
            AudioSource s = mixer.CreateSource();
            s.clip = AudioClip.Create("loud", [0.9f, 0.9f], 1, 48000);
            s.Play();
        }

        // Three sources at 0.9 sum to 2.7, which must be cut to 1.
        Assert.Equal(1f, output.Step(1)[0]);
    }

    [Fact]
    public void Seeking_while_playing_moves_the_next_mixed_frame()
    {
        const int frames = 48000;
        var (mixer, output) = AudioTestData.ManualMixer();
        AudioSource source = mixer.CreateSource();
        source.clip = AudioTestData.Ramp(frames);
        source.Play();
        output.Step(100);

        source.timeSamples = 30000;
        Assert.Equal(30000, source.timeSamples);
        Assert.Equal(AudioTestData.RampValue(30000, frames), AudioTestData.RunLeft(output, 1, 1)[0]);

        source.time = 99f;
        // 99 s lies far past this one-second clip, so the seek is limited to the last frame,
        // 47999.
        Assert.Equal(frames - 1, source.timeSamples);
    }

    [Fact]
    public void Stop_rewinds_and_a_new_clip_stops_playback()
    {
        const int frames = 48000;
        var (mixer, output) = AudioTestData.ManualMixer();
        AudioSource source = mixer.CreateSource();
        source.clip = AudioTestData.Ramp(frames);
        source.Play();
        output.Step(500);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.timeSamples);
        Assert.Equal(0f, output.Step(1)[0]);

        source.Play();
        output.Step(500);
        // Assigning another clip during playback stops the source, and the new clip does not start
        // by itself.
        source.clip = AudioTestData.Ramp(10, name: "other");
        Assert.False(source.isPlaying);
        Assert.Equal(0f, output.Step(1)[0]);
    }

    [Fact]
    public void One_shots_layer_over_the_clip_end_by_themselves_and_stop_with_the_source()
    {
        var (mixer, output) = AudioTestData.ManualMixer();
        AudioSource source = mixer.CreateSource();
        AudioClip shot = AudioClip.Create("shot", [0.25f, 0.25f, 0.25f, 0.25f], 1, 48000);
        output.Step(1);
        // The source counts as a voice even while idle and without a clip, which gives the
        // baseline of 1 for the later counts.
        Assert.Equal(1, mixer.VoiceCount);

        source.volume = 0.5f;
        source.PlayOneShot(shot, 0.5f);
        source.PlayOneShot(shot);
        ReadOnlySpan<float> mixed = output.Step(2);
        // The first shot's gain is source volume 0.5 times its own scale 0.5, so it adds 0.0625.
        // The second has only the source volume and adds 0.125, making 0.1875.
        Assert.Equal((0.25f * 0.25f) + (0.25f * 0.5f), mixed[0]);
        // One-shots do not count as the source playing; isPlaying follows its clip.
        Assert.False(source.isPlaying);
        // The source's own voice plus one for each shot. The shots are four frames long with two
        // already mixed, so the next step finishes them and the count returns to 1.
        Assert.Equal(3, mixer.VoiceCount);
        output.Step(10);
        Assert.Equal(1, mixer.VoiceCount);

        source.PlayOneShot(shot);
        output.Step(1);
        // Three frames of the shot are still left here, so the silence that follows comes from
        // Stop and not from the shot ending.
        source.Stop();
        Assert.Equal(0f, output.Step(1)[0]);
        Assert.Equal(1, mixer.VoiceCount);
    }

    [Fact]
    public void Disposed_source_leaves_the_mixer_and_ignores_later_calls()
    {
        var (mixer, output) = AudioTestData.ManualMixer();
        AudioSource source = mixer.CreateSource();
        source.clip = AudioTestData.Ramp(48000);
        source.Play();
        output.Step(10);
        Assert.Equal(1, mixer.VoiceCount);

        source.Dispose();
        source.Play();
        Assert.Equal(0f, output.Step(10)[0]);
        // Unlike a stopped source, a disposed one gives up its voice, and the later Play neither
        // throws nor brings it back.
        Assert.Equal(0, mixer.VoiceCount);
        Assert.False(source.isPlaying);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-2f)]
    public void Invalid_pitch_never_breaks_the_mix(float pitch)
    {
        var (mixer, output) = AudioTestData.ManualMixer();
        AudioSource source = mixer.CreateSource();
        source.clip = AudioTestData.Ramp(48000);
        source.pitch = pitch;
        source.Play();

        float[] left = AudioTestData.RunLeft(output, 100, 100);

        Assert.All(left, s => Assert.True(float.IsFinite(s)));
        // Whatever was assigned, the pitch must read back as a number from 0 to 4; NaN would fail
        // this check.
        Assert.InRange(source.pitch, 0f, 4f);
    }
}
