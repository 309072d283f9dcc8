/*
 * Tells display-dependent tests whether an X display answers, and gives tests a folder for their
 * pictures.
 */
namespace Desktop.Tests;

internal static class TestDisplay
{
    public static bool Available => X11Display.IsReachable();

    public const string SkipReason = "no X display reachable (./test starts a virtual one)";

    /// <summary>Where tests leave pictures worth looking at.</summary>
    public static string ArtifactPath(string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "artifacts");
        // Does nothing when the folder exists, so repeated calls are fine.
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }
}
