using Platform;
using Platform.Audio;

namespace Game;

/// <summary>
/// Finds the shipped songs' charts and audio under the assets folder (Content/item/{key}/: one Ogg and a
/// chart per difficulty, *_easy.json, *_hard.json, *_extreme.json). Rush plays the hardest chart. The game
/// tests and the benchmarks read the shipped charts with it directly, without the content service.
/// </summary>
public static class ShippedChartLocator
{
    public static readonly string[] DifficultySuffixes = { "easy", "hard", "extreme" };

    /// <summary>Song keys found under the assets folder, in key order.</summary>
    public static List<string> ListSongKeys(string? assetsDir = null)
    {
        var dir = AppPaths.SafeCombine(assetsDir ?? AppPaths.AssetsPath, Path.Combine("Content", "item"));
        if (dir == null || !Directory.Exists(dir)) return new List<string>();
        return Directory.GetDirectories(dir).Select(Path.GetFileName).Where(k => AppPaths.IsSafeName(k))
            .Select(k => k!).OrderBy(k => long.TryParse(k, out var v) ? v : long.MaxValue).ThenBy(k => k, StringComparer.Ordinal).ToList();
    }

    private static string? SongDir(string key, string? assetsDir)
    {
        if (!AppPaths.IsSafeName(key)) return null;
        var dir = AppPaths.SafeCombine(assetsDir ?? AppPaths.AssetsPath, Path.Combine("Content", "item", key));
        return dir != null && Directory.Exists(dir) ? dir : null;
    }

    /// <summary>The chart file of a difficulty (0 easy, 1 hard, 2 extreme, 3 rush = the hardest chart), or null.</summary>
    public static string? ChartPath(string key, int difficulty, string? assetsDir = null)
    {
        var dir = SongDir(key, assetsDir);
        if (dir == null) return null;
        for (int d = Math.Clamp(difficulty, 0, DifficultySuffixes.Length - 1); d >= 0; d--)
        {
            var f = Directory.GetFiles(dir, "*_" + DifficultySuffixes[d] + ".json").OrderBy(x => x, StringComparer.Ordinal).FirstOrDefault();
            if (f != null) return f;
            if (difficulty < DifficultySuffixes.Length) break;
        }
        return null;
    }

    public static string? AudioPath(string key, string? assetsDir = null)
    {
        var dir = SongDir(key, assetsDir);
        return dir == null ? null : Directory.GetFiles(dir, "*.ogg").OrderBy(x => x, StringComparer.Ordinal).FirstOrDefault();
    }

    public static string? CoverPath(string key, string? assetsDir = null)
    {
        var dir = SongDir(key, assetsDir);
        return dir == null ? null : Directory.GetFiles(dir, "*.png").OrderBy(x => x, StringComparer.Ordinal).FirstOrDefault();
    }

    /// <summary>Difficulties that have a chart (rush, 3, whenever any chart exists).</summary>
    public static List<int> PlayableDifficulties(string key, string? assetsDir = null)
    {
        var list = new List<int>();
        var dir = SongDir(key, assetsDir);
        if (dir == null) return list;
        for (int d = 0; d < DifficultySuffixes.Length; d++)
            if (Directory.GetFiles(dir, "*_" + DifficultySuffixes[d] + ".json").Length > 0) list.Add(d);
        if (list.Count > 0) list.Add(3);
        return list;
    }

    /// <summary>Reads a chart (and its audio unless told not to); null with a logged error when it cannot.</summary>
    public static SongItem? Load(string key, int difficulty, string? assetsDir = null, bool withAudio = true)
    {
        var chart = ChartPath(key, difficulty, assetsDir);
        if (chart == null)
        {
            Log.Error($"[ShippedChartLocator] No chart for song '{key}' at difficulty {difficulty}.");
            return null;
        }
        try
        {
            AudioClip? clip = null;
            if (withAudio)
            {
                var audio = AudioPath(key, assetsDir);
                clip = audio == null ? null : AudioClip.Load(audio);
                if (clip == null) Log.Error($"[ShippedChartLocator] Song '{key}' has no readable audio.");
            }
            return SongItem.FromChartText(File.ReadAllText(chart), null, clip);
        }
        catch (Exception e)
        {
            Log.Error($"[ShippedChartLocator] Chart '{chart}' could not be read: {e.Message}");
            return null;
        }
    }
}
