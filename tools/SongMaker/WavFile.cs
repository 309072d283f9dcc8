/*
 * Writes two float channels as an interleaved 16-bit stereo WAV file, header first, replacing a
 * file already at the path.
 */
namespace SongMaker;

/// <summary>16-bit PCM WAV writer, for listening to renders while working on the generator.</summary>
internal static class WavFile
{
    public static void Write(string path, float[] left, float[] right, int rate)
    {
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs);
        int n = left.Length;
        w.Write("RIFF"u8.ToArray());
        // Each stereo frame takes 4 bytes and 36 header bytes follow this field, so 100 frames
        // give 436.
        w.Write(36 + n * 4);
        w.Write("WAVEfmt "u8.ToArray());
        w.Write(16); w.Write((short)1); w.Write((short)2); w.Write(rate); w.Write(rate * 4); w.Write((short)4); w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(n * 4);
        for (int i = 0; i < n; i++)
        {
            w.Write((short)Math.Clamp(left[i] * 32767f, -32768f, 32767f));
            w.Write((short)Math.Clamp(right[i] * 32767f, -32768f, 32767f));
        }
    }
}
