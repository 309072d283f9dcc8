/*
 * Runs the static AudioSystem through init, playback, re-init and shutdown. With ManualAudioOutput
 * time moves when the test calls Step, so results are exact; with TimerAudioOutput time runs by
 * itself, so tests poll against a deadline.
 */
using Platform.Audio;
using Xunit;

namespace Platform.Tests.Audio;

/// <summary>Tests of the process-wide audio system; they share its static state, so they never run in parallel.</summary>
[Collection(AudioSystemCollection.Name)]
public sealed class AudioSystemTests : IDisposable
{
    /// <summary>
    /// xUnit disposes the test instance after each test, so the next one starts with the system
    /// shut down.
    /// </summary>
    public void Dispose() => AudioSystem.Shutdown();

    [Fact]
    public void Manual_output_drives_the_system_clock_and_sources()
    {
        var output = new ManualAudioOutput();
        AudioSystem.Init(output);
        AudioSource source = AudioSystem.CreateSource();
        source.clip = AudioTestData.Ramp(48000);
        // At 48000 Hz the 0.1 s delay is 4800 frames. The first step ends just where the clip
        // starts and the second plays 2400 frames of it, which puts the clock at 7200 / 48000 =
        // 0.15 s.
        source.PlayScheduled(AudioSystem.dspTime + 0.1);

        output.Step(4800);
        output.Step(2400);

        Assert.Equal(48000, AudioSystem.outputSampleRate);
        Assert.Equal(0.15, AudioSystem.dspTime);
        Assert.Equal(2400, source.timeSamples);
    }

    [Fact]
    public void Shutdown_stops_the_output_and_creating_a_source_needs_init()
    {
        var output = new ManualAudioOutput();
        AudioSystem.Init(output);
        AudioMixer mixer = AudioSystem.Mixer;
        Assert.Same(mixer, output.Mixer);

        AudioSystem.Shutdown();

        Assert.False(AudioSystem.IsInitialized);
        // The output must let go of its mixer, and the clock must read 0 instead of failing.
        Assert.Null(output.Mixer);
        Assert.Equal(0.0, AudioSystem.dspTime);
        Assert.Throws<InvalidOperationException>(() => AudioSystem.CreateSource());
    }

    [Fact]
    public void Init_again_on_the_same_output_restarts_it_with_a_fresh_clock()
    {
        var timer = new TimerAudioOutput();
        AudioSystem.Init(timer);
        AudioMixer first = AudioSystem.Mixer;

        AudioSystem.Init(timer);
        AudioSource source = AudioSystem.CreateSource();
        source.clip = AudioTestData.Ramp(48000);
        source.Play();
        // The deadline turns a stalled timer into a failed assertion instead of an endless loop.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (source.timeSamples == 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
        }

        Assert.NotSame(first, AudioSystem.Mixer);
        Assert.True(source.timeSamples > 0);
    }

    [Fact]
    public void Timer_output_keeps_time_running_while_the_game_thread_keeps_issuing_calls()
    {
        AudioSystem.Init(new TimerAudioOutput());
        AudioSource song = AudioSystem.CreateSource();
        song.clip = AudioTestData.Ramp(48000 * 10);
        song.PlayScheduled(AudioSystem.dspTime + 0.05);
        // Seeks after scheduling, so the song begins at 1 s and the loop below waits for about 0.1
        // s of playback.
        song.time = 1f;
        AudioSource sfx = AudioSystem.CreateSource();
        AudioClip blip = AudioTestData.Ramp(100, name: "blip");

        double last = 0;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (song.time < 1.1f && DateTime.UtcNow < deadline)
        {
            double now = AudioSystem.dspTime;
            Assert.True(now >= last, $"DSP time ran backwards: {now} after {last}");
            last = now;
            // Keeps changing and restarting a second source, to show that constant calls do not
            // hold up mixing.
            sfx.volume = (float)Random.Shared.NextDouble();
            sfx.pitch = 0.5f + (float)Random.Shared.NextDouble();
            sfx.PlayOneShot(blip);
            sfx.Play();
            Thread.Sleep(1);
        }

        Assert.True(song.isPlaying);
        Assert.True(song.time >= 1.1f, $"song stuck at {song.time} s, DSP time {AudioSystem.dspTime}");
    }
}
