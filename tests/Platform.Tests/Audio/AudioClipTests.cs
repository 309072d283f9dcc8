/*
 * Checks that audio files decode into clips with the right samples, shape and length, and that
 * unusable data yields null. AudioTestData builds the WAV and Ogg bytes, AudioClip.FromBytes
 * decodes them, and the tests compare the interleaved samples with the source signal. WAV values
 * are compared sample by sample within a tolerance, while lossy Vorbis is judged by loudness and
 * by frame count.
 */
using NVorbis;
using Platform.Audio;
using Xunit;

namespace Platform.Tests.Audio;

public class AudioClipTests
{
    // Left is a rising ramp, right its negative: checks both the value scaling and the channel order.
    private static float[] StereoRamp(int frames)
    {
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            // Goes from -0.9 to 0.9; 101 frames give steps of 0.018. At least two frames are
            // needed, because the divisor is frames - 1.
            float v = -0.9f + (1.8f * i / (frames - 1));
            s[2 * i] = v;
            s[(2 * i) + 1] = -v;
        }

        return s;
    }

    /// <summary>
    /// Tolerances follow the precision of the format: 1/64 is two steps of 8-bit audio and 1/16384
    /// two steps of 16-bit. 32-bit float must come back exactly, hence 0.
    /// </summary>
    [Theory]
    [InlineData(1, 8, false, 1f / 64)]
    [InlineData(1, 16, false, 1f / 16384)]
    [InlineData(1, 24, false, 1e-6f)]
    [InlineData(1, 32, false, 1e-7f)]
    [InlineData(3, 32, false, 0f)]
    [InlineData(3, 64, false, 1e-7f)]
    [InlineData(1, 16, true, 1f / 16384)]
    [InlineData(3, 32, true, 0f)]
    public void Wav_sample_formats_decode_to_the_same_float_values(int tag, int bits, bool extensible, float tolerance)
    {
        float[] samples = StereoRamp(101);
        byte[] file = AudioTestData.Wav(AudioTestData.EncodePcm(samples, tag, bits), tag, 2, 22050, bits, extensible: extensible);

        AudioClip? clip = AudioClip.FromBytes(file, "ramp");

        Assert.NotNull(clip);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(101, clip.Samples);
        // Length is in seconds and counts frames, not single values: 101 / 22050 although Data
        // holds 202 floats.
        Assert.Equal(101 / 22050f, clip.Length, 6);
        for (int i = 0; i < samples.Length; i++)
        {
            Assert.True(Math.Abs(samples[i] - clip.Data[i]) <= tolerance, $"sample {i}: {clip.Data[i]} vs {samples[i]}");
        }
    }

    [Fact]
    public void Wav_skips_unknown_odd_sized_chunks_and_reads_a_cut_data_chunk_as_far_as_it_goes()
    {
        float[] samples = [0.5f, -0.5f, 0.25f, -0.25f];
        byte[] pcm = AudioTestData.EncodePcm(samples, 3, 32);
        // The data chunk claims 1000 bytes but 16 follow, so the clip must hold the four samples
        // that are there. The junk chunk in front has an odd size of 3 plus a pad byte.
        byte[] file = AudioTestData.Wav(pcm, 3, 1, 8000, 32, withJunkChunk: true, dataSizeField: 1000);

        AudioClip? clip = AudioClip.FromBytes(file, "cut");

        Assert.NotNull(clip);
        Assert.Equal(samples, clip.Data.ToArray());
    }

    [Fact]
    public void Non_finite_samples_become_silence()
    {
        float[] samples = [0.5f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0.5f];
        // 32-bit float is used because integer PCM cannot carry NaN or infinity.
        byte[] file = AudioTestData.Wav(AudioTestData.EncodePcm(samples, 3, 32), 3, 1, 8000, 32);

        AudioClip? decoded = AudioClip.FromBytes(file, "nan");
        // Create must clean the samples just as decoding does, so both ways into a clip are
        // checked.
        AudioClip created = AudioClip.Create("nan", samples, 1, 8000);

        Assert.Equal(new[] { 0.5f, 0f, 0f, 0f, -0.5f }, decoded!.Data.ToArray());
        Assert.Equal(new[] { 0.5f, 0f, 0f, 0f, -0.5f }, created.Data.ToArray());
    }

    [Fact]
    public void Ogg_vorbis_decodes_to_the_encoded_signal_and_its_stated_length()
    {
        const int rate = 44100;
        const int frames = rate / 2;
        float[] left = AudioTestData.Sine(frames, rate, 440, 0.5f);
        float[] right = AudioTestData.Sine(frames, rate, 660, 0.25f);
        byte[] ogg = AudioTestData.Ogg([left, right], rate);

        AudioClip? clip = AudioClip.FromBytes(ogg, "tone");

        Assert.NotNull(clip);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        // NVorbis reads the same bytes on its own to supply the expected frame count.
        using (var reader = new VorbisReader(new MemoryStream(ogg), true))
        {
            Assert.Equal(reader.TotalSamples, clip.Samples);
        }

        // The tone is 22050 frames and the builder pads it with 1024 before and 4096 after, so the
        // count must lie between 22050 and 27170.
        Assert.InRange(clip.Samples, frames, frames + 1024 + 4096);

        // Lossy codec: compare loudness per channel over the middle of the tone (1024 frames of pre-pad ahead).
        double RmsOf(int channel)
        {
            double sum = 0;
            // Measures frames 6536 up to 17561, the middle half of the tone, to keep the silent
            // padding and the tone's edges out of the average.
            int from = 1024 + (frames / 4);
            int to = 1024 + (frames * 3 / 4);
            for (int i = from; i < to; i++)
            {
                double s = clip.Data[(i * 2) + channel];
                sum += s * s;
            }

            return Math.Sqrt(sum / (to - from));
        }

        // The RMS of a sine is its amplitude divided by the square root of 2: about 0.354 left and
        // 0.177 right, within 10 percent. The unequal amplitudes would expose swapped channels.
        Assert.InRange(RmsOf(0), 0.5 / Math.Sqrt(2) * 0.9, 0.5 / Math.Sqrt(2) * 1.1);
        Assert.InRange(RmsOf(1), 0.25 / Math.Sqrt(2) * 0.9, 0.25 / Math.Sqrt(2) * 1.1);
    }

    [Fact]
    public void Ogg_vorbis_is_cut_to_the_length_its_last_page_states()
    {
        float[] tone = AudioTestData.Sine(22050, 44100, 440, 0.5f);
        byte[] full = AudioTestData.Ogg([tone, tone], 44100);
        int fullFrames = AudioClip.FromBytes(full, "full")!.Samples;

        // TrimOggEnd lowers the stated end by 700 frames but keeps the audio packets, so a decoder
        // that ignored the last page's position would return the full length.
        AudioClip? trimmed = AudioClip.FromBytes(AudioTestData.TrimOggEnd(full, 700), "trimmed");

        Assert.NotNull(trimmed);
        Assert.Equal(fullFrames - 700, trimmed.Samples);
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        byte[] pcm16 = AudioTestData.EncodePcm([0.1f, 0.2f, 0.3f, 0.4f], 1, 16);
        float[] tone = AudioTestData.Sine(4410, 44100, 440, 0.5f);
        byte[] goodOgg = AudioTestData.Ogg([tone, tone], 44100);
        var oggGarbage = new byte[400];
        // A fixed seed gives the same bytes on each run. The first four are then overwritten with
        // the Ogg signature, so that the data fails beyond the signature check.
        new Random(7).NextBytes(oggGarbage);
        "OggS"u8.CopyTo(oggGarbage);
        var noise = new byte[300];
        new Random(3).NextBytes(noise);
        // blockAlign is set by hand where the computed value would add a second fault: 12-bit mono
        // would give 1 and zero channels 0. For 16-bit mono the right size is 2, so 3 is the
        // damage in the block size case.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "random bytes", noise },
            { "riff header only", AudioTestData.Wav([], 1, 1, 8000, 16, withFormat: false, withData: false) },
            { "wav without data chunk", AudioTestData.Wav(pcm16, 1, 1, 8000, 16, withData: false) },
            { "wav without format chunk", AudioTestData.Wav(pcm16, 1, 1, 8000, 16, withFormat: false) },
            { "wav with zero channels", AudioTestData.Wav(pcm16, 1, 0, 8000, 16, blockAlign: 2) },
            { "wav with zero sample rate", AudioTestData.Wav(pcm16, 1, 1, 0, 16) },
            { "wav with 12-bit samples", AudioTestData.Wav(pcm16, 1, 1, 8000, 12, blockAlign: 2) },
            { "wav with a compressed format", AudioTestData.Wav(pcm16, 2, 1, 8000, 16) },
            { "wav with wrong block size", AudioTestData.Wav(pcm16, 1, 1, 8000, 16, blockAlign: 3) },
            { "wav with empty data", AudioTestData.Wav([], 1, 1, 8000, 16) },
            { "ogg signature then garbage", oggGarbage },
            { "ogg cut inside its headers", goodOgg[..80] },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_data_gives_no_clip(string what, byte[] data)
    {
        // Damaged input must come back as null, not as an exception.
        Assert.Null(AudioClip.FromBytes(data, what));
    }

    [Fact]
    public void Load_names_the_clip_after_the_file_and_gives_no_clip_for_a_missing_file()
    {
        // A unique folder keeps parallel runs apart; the finally block removes it even when an
        // assertion fails.
        string dir = Path.Combine(Path.GetTempPath(), "audio-clip-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "button.wav");
            File.WriteAllBytes(path, AudioTestData.Wav(AudioTestData.EncodePcm([0.5f, -0.5f], 1, 16), 1, 1, 8000, 16));

            Assert.Equal("button", AudioClip.Load(path)?.Name);
            Assert.Null(AudioClip.Load(Path.Combine(dir, "missing.ogg")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Three values cannot be split into two channels, and zero channels or a zero rate are refused
    /// too.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1, 2, 3 }, 2, 48000)]
    [InlineData(new float[] { 1, 2 }, 0, 48000)]
    [InlineData(new float[] { 1, 2 }, 1, 0)]
    public void Create_rejects_inconsistent_shapes(float[] data, int channels, int rate)
    {
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", data, channels, rate));
    }
}
