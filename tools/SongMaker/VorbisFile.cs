using NVorbis;
using OggVorbisEncoder;

namespace SongMaker;

/// <summary>Ogg Vorbis encoding (managed encoder) and decoding (managed decoder).</summary>
internal static class VorbisFile
{
    /// <summary>
    /// The encoder's output starts 1024 frames early and drops the end of the last block, so the
    /// PCM is padded with 1024 frames of silence in front and 4096 behind. Decoded, the music then
    /// starts exactly at frame 0 and nothing of it is lost.
    /// </summary>
    public const int LeadPad = 1024;
    public const int TailPad = 4096;

    public const float Quality = 0.22f;

    public static byte[] Encode(float[] left, float[] right, int rate, uint serial, float quality = Quality)
    {
        int frames = left.Length + LeadPad + TailPad;
        var pcm = new float[2][];
        pcm[0] = new float[frames];
        pcm[1] = new float[frames];
        Array.Copy(left, 0, pcm[0], LeadPad, left.Length);
        Array.Copy(right, 0, pcm[1], LeadPad, right.Length);

        using var output = new MemoryStream();
        var info = VorbisInfo.InitVariableBitRate(2, rate, quality);
        var ogg = new OggStream((int)(serial & 0x7FFFFFFF));
        var comments = new Comments();
        ogg.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        ogg.PacketIn(HeaderPacketBuilder.BuildCommentsPacket(comments));
        ogg.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));
        Flush(ogg, output, true);

        var state = ProcessingState.Create(info);
        const int block = 1024;
        for (int pos = 0; pos <= frames; pos += block)
        {
            if (pos >= frames) state.WriteEndOfStream();
            else state.WriteData(pcm, Math.Min(block, frames - pos), pos);
            while (!ogg.Finished && state.PacketOut(out OggPacket packet))
            {
                ogg.PacketIn(packet);
                Flush(ogg, output, false);
            }
        }
        Flush(ogg, output, true);
        return output.ToArray();
    }

    private static void Flush(OggStream ogg, Stream s, bool force)
    {
        while (ogg.PageOut(out OggPage page, force))
        {
            s.Write(page.Header, 0, page.Header.Length);
            s.Write(page.Body, 0, page.Body.Length);
        }
    }

    /// <summary>Decodes a file into one mono-mixed buffer and answers it with the sample rate.</summary>
    public static (float[] Mono, float[] Left, float[] Right, int Rate) Decode(byte[] data)
    {
        using var ms = new MemoryStream(data);
        using var vr = new VorbisReader(ms, false);
        int ch = vr.Channels;
        long frames = vr.TotalSamples;
        var buf = new float[frames * ch];
        int read = 0;
        while (read < buf.Length)
        {
            int n = vr.ReadSamples(buf, read, buf.Length - read);
            if (n <= 0) break;
            read += n;
        }
        int got = read / ch;
        var mono = new float[got];
        var l = new float[got];
        var r = new float[got];
        for (int i = 0; i < got; i++)
        {
            l[i] = buf[i * ch];
            r[i] = ch > 1 ? buf[i * ch + 1] : l[i];
            mono[i] = 0.5f * (l[i] + r[i]);
        }
        return (mono, l, r, vr.SampleRate);
    }
}
