/*
 * Supplies the audio tests with signals, a hand-stepped mixer and complete WAV and Ogg files built
 * in memory. Signals come from Ramp or Sine; EncodePcm turns samples into bytes that Wav wraps in
 * headers, while Ogg runs planar samples through the Vorbis encoder. TrimOggEnd then edits a
 * finished Ogg file and uses OggCrc to keep its last page valid. Tag and bits must match between
 * EncodePcm and Wav for a readable file, as Wav does not check them.
 */
using System.Buffers.Binary;
using OggVorbisEncoder;
using Platform.Audio;

namespace Platform.Tests.Audio;

/// <summary>Small synthetic clips, mixer set-ups and file builders shared by the audio tests.</summary>
internal static class AudioTestData
{
    /// <summary>Mono ramp whose every frame is distinct and non-zero: value(k) = 0.25 + 0.5 * k / frames.</summary>
    public static AudioClip Ramp(int frames, int rate = AudioMixer.SampleRate, string name = "ramp")
    {
        var data = new float[frames];
        for (int k = 0; k < frames; k++)
        {
            data[k] = RampValue(k, frames);
        }

        return AudioClip.Create(name, data, 1, rate);
    }

    /// <summary>
    /// Takes a fractional k, so positions between frames have an expected value too: k = 1.5 of 4
    /// frames gives 0.4375.
    /// </summary>
    public static float RampValue(double k, int frames) => (float)(0.25 + (0.5 * k / frames));

    /// <summary>
    /// Starts the output on its own mixer without AudioSystem, so tests using it leave the static
    /// state alone.
    /// </summary>
    public static (AudioMixer Mixer, ManualAudioOutput Output) ManualMixer()
    {
        var mixer = new AudioMixer();
        var output = new ManualAudioOutput();
        output.Start(mixer);
        return (mixer, output);
    }

    /// <summary>Mixes <paramref name="totalFrames"/> frames in chunks of <paramref name="chunk"/> and returns the left channel.</summary>
    public static float[] RunLeft(ManualAudioOutput output, int totalFrames, int chunk)
    {
        var left = new float[totalFrames];
        int done = 0;
        while (done < totalFrames)
        {
            // The last chunk may be shorter: 1000 frames in chunks of 300 run as 300, 300, 300 and
            // 100. A chunk of 0 would make no progress, so it must be at least 1.
            int n = Math.Min(chunk, totalFrames - done);
            ReadOnlySpan<float> mixed = output.Step(n);
            for (int i = 0; i < n; i++)
            {
                // The mix is interleaved stereo, so left samples sit at even indexes.
                left[done + i] = mixed[2 * i];
            }

            done += n;
        }

        return left;
    }

    /// <summary>Encodes samples as the WAV sample format given by tag and bits (little endian).</summary>
    public static byte[] EncodePcm(float[] samples, int tag, int bits)
    {
        int bytes = bits / 8;
        var pcm = new byte[samples.Length * bytes];
        for (int i = 0; i < samples.Length; i++)
        {
            Span<byte> dst = pcm.AsSpan(i * bytes, bytes);
            double s = samples[i];
            switch (tag, bits)
            {
                case (1, 8):
                    // 8-bit WAV is unsigned with silence at 128: 0.5 becomes 192, and 1.0 would be
                    // 256, so it is clamped to 255.
                    dst[0] = (byte)Math.Clamp(Math.Round((s * 128) + 128), 0, 255);
                    break;
                case (1, 16):
                    // Full scale is 32768, one more than a short can hold, so 1.0 is clamped to
                    // 32767 while -1.0 fits.
                    BinaryPrimitives.WriteInt16LittleEndian(dst, (short)Math.Clamp(Math.Round(s * 32768), short.MinValue, short.MaxValue));
                    break;
                case (1, 24):
                    // There is no 24-bit integer type, so the low three bytes of an int are
                    // written, lowest first: -0.5 becomes -4194304, stored as 00 00 C0.
                    int v24 = (int)Math.Clamp(Math.Round(s * 8388608), -8388608, 8388607);
                    dst[0] = (byte)v24;
                    dst[1] = (byte)(v24 >> 8);
                    dst[2] = (byte)(v24 >> 16);
                    break;
                case (1, 32):
                    BinaryPrimitives.WriteInt32LittleEndian(dst, (int)Math.Clamp(Math.Round(s * 2147483648.0), int.MinValue, int.MaxValue));
                    break;
                case (3, 32):
                    // Written without scaling or clamping, so values beyond 1, NaN and infinity
                    // reach the file intact.
                    BinaryPrimitives.WriteSingleLittleEndian(dst, samples[i]);
                    break;
                case (3, 64):
                    BinaryPrimitives.WriteDoubleLittleEndian(dst, s);
                    break;
                default:
                    throw new ArgumentException($"no encoder for tag {tag}, {bits} bits");
            }
        }

        return pcm;
    }

    /// <summary>Builds a WAV file; every header field can be set by hand to make damaged files.</summary>
    public static byte[] Wav(
        byte[] pcm,
        int tag,
        int channels,
        int rate,
        int bits,
        int? blockAlign = null,
        bool extensible = false,
        bool withFormat = true,
        bool withData = true,
        uint? dataSizeField = null,
        bool withJunkChunk = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is filled in once the length is known.
        w.Write(0u);
        w.Write("WAVE"u8);
        if (withJunkChunk)
        {
            // An odd-sized chunk before the format: readers must skip it and its pad byte.
            w.Write("LIST"u8);
            w.Write(3u);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }

        if (withFormat)
        {
            w.Write("fmt "u8);
            // The extensible form adds a 2-byte size field and 22 bytes of extension to the basic
            // 16.
            w.Write(extensible ? 40u : 16u);
            w.Write((ushort)(extensible ? 0xFFFE : tag));
            w.Write((ushort)channels);
            w.Write((uint)rate);
            // Bytes per frame: 2 channels of 16 bits give 4. An explicit blockAlign also feeds the
            // byte rate on the next line.
            int align = blockAlign ?? (channels * bits / 8);
            w.Write((uint)(rate * align));
            w.Write((ushort)align);
            w.Write((ushort)bits);
            if (extensible)
            {
                // The 22 bytes are valid bits (2), channel mask (4) and a 16-byte sub-format whose
                // first two bytes hold the real tag.
                w.Write((ushort)22);
                w.Write((ushort)bits);
                w.Write(0u);
                w.Write((ushort)tag);
                w.Write(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
            }
        }

        if (withData)
        {
            w.Write("data"u8);
            // dataSizeField changes the stated size but not the bytes written, which is how a cut
            // file is imitated.
            w.Write(dataSizeField ?? (uint)pcm.Length);
            w.Write(pcm);
        }

        // The writer must hand over its bytes before the stream is copied.
        w.Flush();
        byte[] file = ms.ToArray();
        // The RIFF size leaves out the 8 bytes of the "RIFF" tag and the size field itself.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(file.Length - 8));
        return file;
    }

    /// <summary>
    /// Encodes planar PCM as Ogg Vorbis. The managed encoder drops its first 1024 frames and the
    /// tail, so the signal is padded with 1024 frames of silence before and 4096 after.
    /// </summary>
    public static byte[] Ogg(float[][] planar, int rate, float quality = 0.4f)
    {
        const int prePad = 1024;
        const int postPad = 4096;
        int channels = planar.Length;
        // The first channel sets the length, so the others must be at least as long or Array.Copy
        // throws.
        int frames = planar[0].Length;
        int total = prePad + frames + postPad;
        var pcm = new float[channels][];
        for (int c = 0; c < channels; c++)
        {
            pcm[c] = new float[total];
            Array.Copy(planar[c], 0, pcm[c], prePad, frames);
        }

        using var output = new MemoryStream();
        var info = VorbisInfo.InitVariableBitRate(channels, rate, quality);
        // A fixed stream serial number keeps it the same from run to run.
        var ogg = new OggStream(12345);
        var comments = new Comments();
        ogg.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        ogg.PacketIn(HeaderPacketBuilder.BuildCommentsPacket(comments));
        ogg.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));
        // Forces the header packets out now, because Vorbis audio must begin on a fresh page.
        Flush(ogg, output, true);
        var state = ProcessingState.Create(info);
        for (int pos = 0; pos <= total; pos += 1024)
        {
            if (pos >= total)
            {
                state.WriteEndOfStream();
            }
            else
            {
                // The last block takes what is left: 27170 frames make 26 blocks of 1024 and one
                // of 546.
                state.WriteData(pcm, Math.Min(1024, total - pos), pos);
            }

            // A block may yield no packet or several, so the encoder is drained before it gets
            // more data.
            while (!ogg.Finished && state.PacketOut(out OggPacket packet))
            {
                ogg.PacketIn(packet);
                Flush(ogg, output, false);
            }
        }

        // Writes out the packets still waiting in a page that is not yet full.
        Flush(ogg, output, true);
        return output.ToArray();
    }

    /// <summary>
    /// Lowers the granule position (the stated end) of the last Ogg page by <paramref name="frames"/>,
    /// as an encoder does to trim padding off the end of the final packet, and re-signs the page.
    /// </summary>
    public static byte[] TrimOggEnd(byte[] ogg, int frames)
    {
        // Works on a copy, so the caller can go on using the untrimmed file.
        byte[] file = (byte[])ogg.Clone();
        int last = -1;
        // Hops from page to page to find the last one. A page is a 27-byte header, a table of
        // segment sizes and the body those sizes add up to: one segment of 30 bytes makes 27 + 1 +
        // 30 = 58.
        for (int i = 0; i + 27 <= file.Length;)
        {
            if (!file.AsSpan(i, 4).SequenceEqual("OggS"u8))
            {
                throw new InvalidDataException("not an Ogg page boundary");
            }

            int segments = file[i + 26];
            int body = 0;
            for (int s = 0; s < segments; s++)
            {
                body += file[i + 27 + s];
            }

            last = i;
            i += 27 + segments + body;
        }

        int pageLength = file.Length - last;
        // The granule position is a 64-bit little-endian number at byte 6 of the page; for Vorbis
        // it counts frames.
        long granule = BinaryPrimitives.ReadInt64LittleEndian(file.AsSpan(last + 6));
        BinaryPrimitives.WriteInt64LittleEndian(file.AsSpan(last + 6), granule - frames);
        // The checksum is defined over the page with its own field set to zero, so the old value
        // must be cleared before OggCrc runs.
        file.AsSpan(last + 22, 4).Clear();
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(last + 22), OggCrc(file.AsSpan(last, pageLength)));
        return file;
    }

    /// <summary>
    /// Ogg's CRC-32 takes the highest bit first, starts at 0 and has no final inversion, so the
    /// reflected CRC used by PNG or zip would give a different result.
    /// </summary>
    private static uint OggCrc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        foreach (byte b in page)
        {
            crc ^= (uint)b << 24;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
            }
        }

        return crc;
    }

    /// <summary>
    /// Starts at phase 0 and peaks at amplitude; 440 Hz at 44100 repeats about every 100 frames.
    /// </summary>
    public static float[] Sine(int frames, int rate, double hz, float amplitude)
    {
        var s = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            s[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate));
        }

        return s;
    }

    /// <summary>
    /// Without force, PageOut gives out a page when enough data has gathered; with force it also
    /// releases a part-filled one. The loop is needed because several pages may be ready.
    /// </summary>
    private static void Flush(OggStream ogg, Stream output, bool force)
    {
        while (ogg.PageOut(out OggPage page, force))
        {
            output.Write(page.Header, 0, page.Header.Length);
            output.Write(page.Body, 0, page.Body.Length);
        }
    }
}
