namespace Platform.Audio;

/// <summary>
/// Decoded audio held in memory as interleaved 32-bit float PCM.
/// A clip is immutable once made, so the mixer thread can read it without locking.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Longest clip accepted from a file: one hour, to keep hostile headers from exhausting memory.</summary>
    internal const int MaxSeconds = 3600;

    private readonly float[] data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        this.data = data;
        Channels = channels;
        Frequency = frequency;
        Samples = data.Length / channels;
    }

    /// <summary>Name of the clip (for files: the file name without extension).</summary>
    public string Name { get; }

    /// <summary>Number of interleaved channels.</summary>
    public int Channels { get; }

    /// <summary>Sample rate in frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in frames (one frame holds one sample per channel).</summary>
    public int Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)((double)Samples / Frequency);

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Data => data;

    internal float[] RawData => data;

    /// <summary>
    /// Copies interleaved samples starting at frame <paramref name="offsetSamples"/> into
    /// <paramref name="buffer"/>; samples past the end of the clip are written as zero.
    /// Returns false when the offset is outside the clip.
    /// </summary>
    public bool GetData(Span<float> buffer, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > Samples)
        {
            return false;
        }

        int start = offsetSamples * Channels;
        int count = Math.Min(buffer.Length, data.Length - start);
        data.AsSpan(start, count).CopyTo(buffer);
        buffer[count..].Clear();
        return true;
    }

    /// <summary>
    /// Makes a clip from interleaved samples (copied). Non-finite samples become silence.
    /// </summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip needs at least one channel.");
        }

        if (frequency < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be positive.");
        }

        if (interleaved.Length % channels != 0)
        {
            throw new ArgumentException(
                $"{interleaved.Length} samples do not divide into frames of {channels} channels.", nameof(interleaved));
        }

        var copy = (float[])interleaved.Clone();
        SanitizeInPlace(copy);
        return new AudioClip(name, copy, channels, frequency);
    }

    /// <summary>Wraps an array the decoder owns, without copying.</summary>
    internal static AudioClip Wrap(string name, float[] interleaved, int channels, int frequency)
    {
        SanitizeInPlace(interleaved);
        return new AudioClip(name, interleaved, channels, frequency);
    }

    /// <summary>Loads a WAV or Ogg Vorbis file. Returns null and logs an error when it cannot be read.</summary>
    public static AudioClip? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Audio file '{path}' could not be read: {e.Message}");
            return null;
        }

        return FromBytes(bytes, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>
    /// Decodes WAV (8/16/24/32-bit integer, 32/64-bit float) or Ogg Vorbis, recognised by content.
    /// Returns null and logs an error when the data is not a readable audio file.
    /// </summary>
    public static AudioClip? FromBytes(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(name);
        string? error;
        AudioClip? clip;
        if (OggDecoder.Matches(data))
        {
            clip = OggDecoder.Decode(data, name, out error);
        }
        else if (WavDecoder.Matches(data))
        {
            clip = WavDecoder.Decode(data, name, out error);
        }
        else
        {
            clip = null;
            error = data.Length == 0 ? "the data is empty" : "the data is neither WAV nor Ogg Vorbis";
        }

        if (clip == null)
        {
            Log.Error($"Audio clip '{name}' could not be decoded: {error}");
        }

        return clip;
    }

    private static void SanitizeInPlace(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
            {
                samples[i] = 0f;
            }
        }
    }

    public override string ToString() => $"{Name} ({Channels} ch, {Frequency} Hz, {Samples} frames)";
}
