/*
 * Checks that mixing allocates no managed memory on the calling thread, including in the fill that
 * applies a batch of queued source commands. One fill runs as a warm-up, then a varied set of
 * commands is queued, and the allocation counter is read around the 50 fills that follow.
 */
using Platform.Audio;
using Xunit;

namespace Platform.Tests.Audio;

public class MixerAllocationTests
{
    [Fact]
    public void Fill_allocates_nothing_while_applying_commands_and_mixing()
    {
        var mixer = new AudioMixer();
        var buffer = new float[512 * 2];
        AudioClip song = AudioTestData.Ramp(48000 * 4, 44100);
        AudioClip shot = AudioTestData.Ramp(300, name: "shot");
        var sources = new List<AudioSource>();
        for (int i = 0; i < 8; i++)
        {
            AudioSource s = mixer.CreateSource();
            s.clip = song;
            s.loop = i % 2 == 0;
            s.pitch = 0.8f + (0.1f * i);
            sources.Add(s);
        }

        mixer.Fill(buffer);

        // Every kind of command is queued before measuring; the mixer only reads them.
        sources[0].Play();
        sources[1].PlayScheduled(0.02);
        sources[2].Play();
        sources[2].Pause();
        sources[3].Play();
        sources[3].timeSamples = 1000;
        sources[4].PlayOneShot(shot);
        sources[5].Play();
        sources[5].Stop();
        sources[6].Dispose();
        sources[7].Play();
        // Read after the commands are queued, so what queuing them allocates stays out of the
        // count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            mixer.Fill(buffer);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(sources[1].isPlaying);
    }
}
