/*
 * Turns a whole Ogg Vorbis file held in memory into one AudioClip, reading samples until the
 * decoder has none left. Matches tests the four-byte signature, and Decode does the work without
 * calling it. Decode sizes its buffer from the length the stream states, or starts at one second
 * and grows, then cuts the array to the real length. Failures come back as null with a message in
 * error, except running out of memory, which is thrown to the caller.
 */
using NVorbis;

namespace Platform.Audio;

/// <summary>Decodes Ogg Vorbis with NVorbis into interleaved float PCM.</summary>
internal static class OggDecoder
{
    public static bool Matches(ReadOnlySpan<byte> data) => data.Length >= 4 && data[..4].SequenceEqual("OggS"u8);

    public static AudioClip? Decode(byte[] bytes, string name, out string? error)
    {
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            int channels = reader.Channels;
            int rate = reader.SampleRate;
            // These bounds come before the size arithmetic below, which divides by channels and
            // multiplies by both values.
            if (channels < 1 || channels > 32 || rate < 1 || rate > 768_000)
            {
                error = $"unsupported stream ({channels} channels, {rate} Hz)";
                return null;
            }

            // Dividing the largest array length by channels keeps frames * channels within one
            // array, so the int casts below cannot overflow.
            long maxFrames = Math.Min((long)AudioClip.MaxSeconds * rate, Array.MaxLength / channels);
            long stated = reader.TotalSamples;
            long initialFrames = stated > 0 ? Math.Min(stated, maxFrames) : rate;
            var buffer = new float[Math.Max(1, initialFrames) * channels];
            long framesRead = 0;
            // Once the stated length is read, a small probe read tells whether anything follows, so an
            // exact stream is never grown (a decoded song is tens of megabytes: doubling it and trimming
            // back would briefly need three times that).
            var probe = new float[Math.Max(1, 64 * channels)];
            while (true)
            {
                // True only when the stated length is known, fully read and fills the buffer
                // exactly; only then is the probe used.
                if (framesRead * channels == buffer.Length && stated > 0 && framesRead >= stated)
                {
                    int extra = reader.ReadSamples(probe, 0, probe.Length);
                    if (extra <= 0)
                    {
                        break;
                    }

                    long grownBy = Math.Min(maxFrames, Math.Max(framesRead + (extra / channels), framesRead + rate));
                    Array.Resize(ref buffer, (int)(grownBy * channels));
                    Array.Copy(probe, 0, buffer, framesRead * channels, extra);
                    framesRead += extra / channels;
                    continue;
                }

                if (framesRead * channels == buffer.Length)
                {
                    if (framesRead >= maxFrames)
                    {
                        error = "the stream is longer than the one-hour limit";
                        return null;
                    }

                    // With no stated length the buffer doubles up to the cap: at 44100 Hz it holds
                    // 44100, 88200, then 176400 frames.
                    long grown = Math.Min(maxFrames, Math.Max(framesRead * 2, framesRead + rate));
                    Array.Resize(ref buffer, (int)(grown * channels));
                }

                int offset = (int)(framesRead * channels);
                int want = buffer.Length - offset;
                int got = reader.ReadSamples(buffer, offset, want);
                if (got <= 0)
                {
                    break;
                }

                // ReadSamples counts single floats, so 4096 from a stereo stream adds 2048 frames.
                framesRead += got / channels;
            }

            // The decoder can hand out padding past the stream's stated end; that is not part of the audio.
            long frames = stated > 0 ? Math.Min(framesRead, stated) : framesRead;
            if (frames == 0)
            {
                error = "the stream holds no audio";
                return null;
            }

            // Wrap gets no frame count, so the array length itself must be exact.
            if (frames * channels != buffer.Length)
            {
                Array.Resize(ref buffer, (int)(frames * channels));
            }

            error = null;
            return AudioClip.Wrap(name, buffer, channels, rate);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"the Ogg Vorbis stream is damaged ({e.GetType().Name}: {e.Message})";
            return null;
        }
    }
}
