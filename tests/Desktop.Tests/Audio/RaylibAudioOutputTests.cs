/*
 * Checks real sound output end to end: the device opened through raylib must pull samples from the
 * mixer so that a scheduled source advances. The test first probes for a sound server and skips
 * when none answers or the device won't open. AudioSystem is static state, so the test runs in the
 * serial "engine" collection and shuts the system down in a finally block.
 */
using System.Diagnostics;
using Desktop.Audio;
using Platform.Audio;
using Xunit;

namespace Desktop.Tests.Audio;

[Collection("engine")]
public class RaylibAudioOutputTests
{
    private static bool SoundServerReachable()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("pactl", "info")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p == null)
            {
                return false;
            }

            // Both pipes are read to their end before the wait, since a child blocked on a full
            // pipe would not exit.
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            return p.WaitForExit(5000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when pactl cannot be run, for example because it is not
            // installed; that counts as no server.
            return false;
        }
    }

    [SkippableFact]
    public void Device_pulls_the_mixer_and_a_scheduled_source_plays()
    {
        Skip.IfNot(SoundServerReachable(), "no PulseAudio server is reachable");
        RaylibAudioOutput? device = RaylibAudioOutput.TryOpen();
        Skip.If(device == null, "the sound device could not be opened");

        AudioSystem.Init(device!);
        try
        {
            AudioSource source = AudioSystem.CreateSource();
            var ramp = new float[48000 * 5 * 2];
            // Integer division gives both samples of a stereo frame the same value, rising from
            // 0.25 to just under 0.75.
            for (int i = 0; i < ramp.Length; i++) ramp[i] = 0.25f + 0.5f * (i / 2) / (48000f * 5);
            source.clip = AudioClip.Create("ramp", ramp, 2, AudioMixer.SampleRate);
            source.PlayScheduled(AudioSystem.dspTime + 0.05);

            // The deadline turns a stuck device into a failed assertion instead of an endless
            // loop.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (source.time < 0.2f && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(10);
            }

            Assert.True(source.time >= 0.2f, $"device clock stuck: DSP time {AudioSystem.dspTime}, source at {source.time}");
            Assert.True(AudioSystem.Mixer.dspFrames > 0.2 * AudioMixer.SampleRate);
        }
        finally
        {
            AudioSystem.Shutdown();
        }
    }
}
