using ArtShared;
using System.Text;
using SkiaSharp;

namespace LobbyArt;

/// <summary>
/// Draws the lobby atlas ("LobbyAtlas": backdrop, card plates, cover frame, badges and the lobby icons) into
/// assets/PNG with a JSON sidecar of sprite rectangles and nine-slice borders, in the interface's style.
/// The output depends only on this code. Usage: dotnet run --project tools/LobbyArt -- [output folder]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var outDir = args.Length > 0 ? args[0] : Path.Combine(RepoRoot.Find(), "assets", "PNG");
        Directory.CreateDirectory(outDir);
        var atlas = new AtlasBuilder("LobbyAtlas", 1024);
        LobbySprites.AddAll(atlas);
        atlas.Save(outDir);
        Console.WriteLine($"wrote {outDir}/LobbyAtlas.png ({atlas.Count} sprites)");
        return 0;
    }
}
