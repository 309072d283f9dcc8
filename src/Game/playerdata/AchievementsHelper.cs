using System.Text.Json.Nodes;
using Platform;
using Platform.Services;

namespace Game;

/// <summary>
/// The ten total-star achievements of the platform's game service. Each earned one is reported until the
/// platform has accepted it once; a plain preference "achv_" + id marks an accepted report.
/// </summary>
public static class AchievementsHelper
{
    public const string PrefKeyPrefix = "achv_";

    /// <summary>(stars needed, achievement id) in ascending order; the ids are those of the game's project on the platform.</summary>
    public static readonly (int Stars, string Id)[] StarAchievements =
    {
        (3, "star_achievement_01"), (10, "star_achievement_02"), (30, "star_achievement_03"), (50, "star_achievement_04"),
        (100, "star_achievement_05"), (300, "star_achievement_06"), (500, "star_achievement_07"), (1000, "star_achievement_08"),
        (2000, "star_achievement_09"), (3000, "star_achievement_10"),
    };

    public static void UpdateStarAchievements(int totalStars)
    {
        foreach (var (stars, id) in StarAchievements)
            if (stars <= totalStars) ReportOnce(id);
    }

    /// <summary>
    /// The check after an upload of the stage records: the sum of their star counts. A record holds either
    /// a clear level ("clearlevel", the stage's stars) or a song clear ("star"); records of neither kind count 0.
    /// </summary>
    public static void UpdateStarAchievementsFromStages()
    {
        try
        {
            int total = 0;
            var save = SaveManager.Instance;
            foreach (var id in save.GetStageIds().ToArray())
                total += StarsOf(id, save.GetStage(id));
            UpdateStarAchievements(total);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or System.Text.Json.JsonException)
        {
            Debug.LogWarning("[Achievements] UpdateStarAchievementsFromStages failed: " + e.Message);
        }
    }

    internal static int StarsOf(string id, string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        JsonNode? node;
        try { node = JsonNode.Parse(text); }
        catch (System.Text.Json.JsonException e)
        {
            Debug.LogWarning("[Achievements] stage record '" + id + "' is unreadable: " + e.Message);
            return 0;
        }
        if (node is not JsonObject o) return 0;
        long stars = BoardData.Number(o["clearlevel"] ?? o["star"]);
        return (int)Math.Clamp(stars, 0, 1000);
    }

    public static void ReportOnce(string achievementId)
    {
        if (string.IsNullOrEmpty(achievementId)) return;
        if (PlainPrefs.GetInt(PrefKeyPrefix + achievementId, 0) == 1) return;
        Report(achievementId, ok =>
        {
            if (!ok) return;
            PlainPrefs.SetInt(PrefKeyPrefix + achievementId, 1);
            PlainPrefs.Save();
        });
    }

    public static void Report(string achievementId, Action<bool> callback)
    {
        var service = PlatformServices.GameService;
        if (service == null)
        {
            callback(false);
            return;
        }
        try
        {
            service.ReportProgress(achievementId, 100.0, ok => callback(ok));
        }
        catch (InvalidOperationException e)
        {
            Debug.LogWarning("[Achievements] Report failed: " + e.Message);
            callback(false);
        }
    }
}
