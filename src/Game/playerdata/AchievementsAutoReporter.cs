using Platform;

namespace Game;

/// <summary>Checks the star achievements again each time the stage records reach the server.</summary>
public class AchievementsAutoReporter : Component
{
    public const string ObjectName = "AchievementsAutoReporter";

    /// <summary>Made once at start-up, kept across scene changes.</summary>
    public static void EnsureCreated()
    {
        if (Engine.FindObjectOfType<AchievementsAutoReporter>() != null) return;
        var e = new Entity(ObjectName);
        Entity.KeepAcrossScenes(e);
        e.AddComponent<AchievementsAutoReporter>();
    }

    protected override void OnEnable()
    {
        SaveManager.dataUploadCallback -= OnDataUploaded;
        SaveManager.dataUploadCallback += OnDataUploaded;
    }

    protected override void OnDisable() => SaveManager.dataUploadCallback -= OnDataUploaded;

    public void OnDataUploaded(string category, string key)
    {
        if (category == SaveData.STAGE) AchievementsHelper.UpdateStarAchievementsFromStages();
    }
}
