using System.Diagnostics;
using System.Text;

namespace SfxMaker;

/// <summary>
/// Synthesises the interface sounds and the lobby music loop, deterministically (no clock, a fixed-seed
/// noise generator). Each sound is written as a 16-bit mono WAV and encoded to Ogg Vorbis with oggenc
/// (fixed stream serial, so the same input gives the same file; oggenc keeps the exact length, which the
/// seamless loop needs).
/// Usage: dotnet run --project tools/SfxMaker -- [assets folder]   (default: assets/ of the checkout)
/// </summary>
public static class Program
{
    private const int Rate = 44100;

    public static int Main(string[] args)
    {
        string assets = args.Length > 0 ? args[0] : FindAssets();
        string sfx = Path.Combine(assets, "Sound", "Sfx");
        string bgm = Path.Combine(assets, "Sound", "Bgm");
        Directory.CreateDirectory(sfx);
        Directory.CreateDirectory(bgm);

        Write(sfx, "button", Sounds.Button(), 4);
        Write(sfx, "miss", Sounds.Miss(), 4);
        Write(sfx, "result_star", Sounds.ResultStar(), 4);
        Write(sfx, "result_all_perfect", Sounds.AllPerfect(), 4);
        Write(sfx, "new_music_popup", Sounds.NewMusicPopup(), 4);
        Write(sfx, "sfx_move", Sounds.Move(), 4);
        Write(bgm, "bg_lobby", LobbyLoop.Render(), 2);
        return 0;
    }

    private static string FindAssets()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "RhythmGame.slnx"))) return Path.Combine(d.FullName, "assets");
        throw new InvalidOperationException("Run inside the checkout or pass the assets folder.");
    }

    private static void Write(string folder, string name, float[] samples, int quality)
    {
        Normalise(samples, 0.89f);
        string wav = Path.Combine(Path.GetTempPath(), "sfxmaker-" + name + ".wav");
        File.WriteAllBytes(wav, Wav(samples));
        string ogg = Path.Combine(folder, name + ".ogg");
        var psi = new ProcessStartInfo("oggenc", new[] { "-Q", "-q", quality.ToString(), "-s", "20251226", "-o", ogg, wav })
        { RedirectStandardError = true };
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("oggenc could not be started (install vorbis-tools)");
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("oggenc failed: " + p.StandardError.ReadToEnd());
        File.Delete(wav);
        Console.WriteLine($"{ogg}: {samples.Length / (double)Rate:0.000} s, {new FileInfo(ogg).Length} bytes");
    }

    private static void Normalise(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    private static byte[] Wav(float[] s)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        int data = s.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        foreach (var v in s) w.Write((short)Math.Clamp(MathF.Round(v * 32767f), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }
}
