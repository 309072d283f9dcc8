/*
 * Parses a WAV file held in memory and converts its samples to interleaved floats wrapped in an
 * AudioClip. Decode walks the chunks that follow the 12-byte header, keeps the format fields and
 * the position of the sample data, then validates them before allocating anything. Convert does
 * the per-sample work and relies on those checks, having no error path of its own. Rejected input
 * gives null and a message in error; success gives a clip and a null error.
 */
using System.Buffers.Binary;

namespace Platform.Audio;

/// <summary>Reads RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and IEEE float of 32 or 64 bits.</summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// Bytes 4 to 7 hold the RIFF size, which is not compared. Decode does not repeat this test,
    /// and starts at offset 12 whatever comes before.
    /// </summary>
    public static bool Matches(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static AudioClip? Decode(byte[] bytes, string name, out string? error)
    {
        ReadOnlySpan<byte> data = bytes;
        int offset = 12;
        bool haveFormat = false;
        ushort format = 0;
        int channels = 0;
        int sampleRate = 0;
        int blockAlign = 0;
        int bits = 0;
        int dataOffset = -1;
        long dataSize = 0;

        // Each chunk needs its 8-byte header present, so fewer than 8 trailing bytes end the walk.
        while (offset + 8 <= data.Length)
        {
            ReadOnlySpan<byte> id = data.Slice(offset, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            int body = offset + 8;
            long available = data.Length - body;

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || available < 16)
                {
                    error = "the format chunk is too short";
                    return null;
                }

                ReadOnlySpan<byte> fmt = data.Slice(body, (int)Math.Min(size, available));
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                // The field is unsigned: capping it stops a huge rate from turning negative in the
                // cast, and the range check below then rejects it.
                sampleRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == FormatExtensible)
                {
                    // The sub-format tag sits at bytes 24 and 25, so 26 bytes are the least that
                    // can be read here.
                    if (fmt.Length < 26)
                    {
                        error = "the extensible format chunk is too short";
                        return null;
                    }

                    // The sub-format GUID starts with the plain format tag.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataOffset = body;
                if (size > available)
                {
                    // Streaming writers leave the size open; a cut file keeps what arrived.
                    Log.Warn($"Audio clip '{name}': the WAV data chunk claims {size} bytes but {available} are present; reading what is there.");
                    size = available;
                }

                dataSize = size;
                // The walk ends at the sample data, so a format chunk must come before it; one
                // placed after is not seen and the file is refused as having none.
                break;
            }

            // A chunk running past the end leaves nothing to step to. Stopping here also keeps
            // size within the array length, so the cast below is exact.
            if (size > available)
            {
                break;
            }

            // Chunks are padded to even sizes, and the pad byte is not counted in size. A 5-byte
            // chunk at offset 12 has its body at 20, and the next header is at 26.
            offset = body + (int)size + (int)(size & 1);
        }

        if (!haveFormat)
        {
            error = "the WAV file has no format chunk";
            return null;
        }

        if (dataOffset < 0)
        {
            error = "the WAV file has no data chunk";
            return null;
        }

        if (channels < 1 || channels > 32)
        {
            error = $"unsupported channel count {channels}";
            return null;
        }

        if (sampleRate < 1 || sampleRate > 768_000)
        {
            error = $"unsupported sample rate {sampleRate}";
            return null;
        }

        bool supported = format switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        if (!supported)
        {
            error = $"unsupported sample format (tag {format}, {bits} bits)";
            return null;
        }

        int bytesPerSample = bits / 8;
        int frameSize = bytesPerSample * channels;
        // Convert steps through tightly packed samples, so a frame must hold nothing but them:
        // 24-bit stereo needs a block size of 6.
        if (blockAlign != frameSize)
        {
            error = $"block size {blockAlign} does not match {channels} channels of {bits} bits";
            return null;
        }

        // Rounds down, dropping an incomplete last frame: 10 bytes of 16-bit stereo (4 per frame)
        // give 2 frames, and 2 bytes are left out.
        long frames = dataSize / frameSize;
        if (frames == 0)
        {
            error = "the WAV file holds no samples";
            return null;
        }

        if (frames > (long)AudioClip.MaxSeconds * sampleRate || frames * channels > Array.MaxLength)
        {
            error = "the WAV file is longer than the one-hour limit";
            return null;
        }

        var samples = new float[frames * channels];
        ReadOnlySpan<byte> pcm = data.Slice(dataOffset, (int)(frames * frameSize));
        Convert(pcm, samples, format, bits);
        error = null;
        return AudioClip.Wrap(name, samples, channels, sampleRate);
    }

    /// <summary>
    /// Expects samples.Length times the sample width in bytes in pcm. Integer formats are divided
    /// by half their range, so results run from -1 to just under 1.
    /// </summary>
    private static void Convert(ReadOnlySpan<byte> pcm, float[] samples, ushort format, int bits)
    {
        switch (format, bits)
        {
            case (FormatPcm, 8):
                for (int i = 0; i < samples.Length; i++)
                {
                    // 8-bit WAV samples are unsigned with silence at 128: 0 gives -1, 128 gives 0
                    // and 255 gives about 0.992.
                    samples[i] = (pcm[i] - 128) / 128f;
                }

                break;
            case (FormatPcm, 16):
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm[(i * 2)..]) / 32768f;
                }

                break;
            case (FormatPcm, 24):
                for (int i = 0; i < samples.Length; i++)
                {
                    int p = i * 3;
                    // The three bytes go into the top of the int so that the arithmetic shift
                    // below extends the sign: 00 00 80 becomes -8388608 and then -1.
                    int v = (pcm[p] << 8) | (pcm[p + 1] << 16) | (pcm[p + 2] << 24);
                    samples[i] = (v >> 8) / 8388608f;
                }

                break;
            case (FormatPcm, 32):
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = (float)(BinaryPrimitives.ReadInt32LittleEndian(pcm[(i * 4)..]) / 2147483648.0);
                }

                break;
            case (FormatFloat, 32):
                for (int i = 0; i < samples.Length; i++)
                {
                    // Float samples are copied without scaling or clamping, so values beyond -1 to
                    // 1 stay as they are.
                    samples[i] = BinaryPrimitives.ReadSingleLittleEndian(pcm[(i * 4)..]);
                }

                break;
            case (FormatFloat, 64):
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = (float)BinaryPrimitives.ReadDoubleLittleEndian(pcm[(i * 8)..]);
                }

                break;
        }
    }
}
