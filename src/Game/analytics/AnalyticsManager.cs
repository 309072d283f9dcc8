using Platform;

namespace Game;

// stand-in until the full service lands: funnel steps are written to the information log only.
/// <summary>The analytics reporter: funnel steps, each sent once per install.</summary>
public class AnalyticsManager : BaseSingleton<AnalyticsManager>
{
    /// <summary>Sends a funnel step the first time it is reached on this install (kept in the secure store).</summary>
    public static void LogFirstFunnelEvent(string eventName)
    {
        string key = "CRV_FB_" + eventName;
        if (Prefs.GetInt(key, 0) != 0) return;
        Prefs.SetInt(key, 1);
        Log.Info("[Analytics] funnel " + eventName);
    }

    /// <summary>Raised with each play-end record sent (the desktop build has no analytics service to send it to).</summary>
    public static event Action<FBStageInfo>? PlayendSent;

    /// <summary>Sends the play-end record of one play (written to the information log here).</summary>
    public static void PlayendEvent(FBStageInfo info)
    {
        PlayendSent?.Invoke(info);
        Log.Info($"[Analytics] play end {info.result} song={info.songKey} level={info.level} mode={info.mode} continues={info.continueCount} star={info.star} score={info.score}");
    }
}
