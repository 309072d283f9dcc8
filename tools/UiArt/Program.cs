using ArtShared;
using System.Text;
using SkiaSharp;

namespace UiArt;

/// <summary>
/// Draws the interface atlases ("UIAtlas", "Flag") into assets/PNG with a JSON sidecar of sprite
/// rectangles and nine-slice borders. The output depends only on this code: run it again and the
/// same files come out. Usage: dotnet run --project tools/UiArt -- [output folder]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var outDir = args.Length > 0 ? args[0] : Path.Combine(RepoRoot.Find(), "assets", "PNG");
        Directory.CreateDirectory(outDir);
        var ui = new AtlasBuilder("UIAtlas", 1024);
        UiSprites.AddAll(ui);
        ui.Save(outDir);
        var flags = new AtlasBuilder("Flag", 512);
        FlagSprites.AddAll(flags);
        flags.Save(outDir);
        Console.WriteLine($"wrote {outDir}/UIAtlas.png ({ui.Count} sprites) and Flag.png ({flags.Count} sprites)");
        return 0;
    }
}
