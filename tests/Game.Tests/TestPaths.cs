namespace Game.Tests;

/// <summary>Where the checkout's shipped assets are, found from the test binary's folder.</summary>
internal static class TestPaths
{
    public static readonly string? CheckoutAssets = Find();

    private static string? Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "RhythmGame.slnx"))) return Path.Combine(d.FullName, "assets");
        return null;
    }
}
