using System.Collections;
using System.Globalization;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>What the first-run flow learned about the player.</summary>
public sealed class UserStatus
{
    public bool IsFirstTimeLaunch;
    public int OwnedSongCount;
    public bool ShouldShowNewSongsPopup;
}

/// <summary>
/// A rehearsal of the first-run flow (network check, content load, user analysis, new-song popups) whose
/// outcomes are drawn at random; it only waits and writes debug lines. The real start-up is the preload,
/// logo and check scenes. Its one lasting effect is the preference "HasLaunchedBefore".
/// </summary>
public class AppFlowManager : MonoSingleton<AppFlowManager>
{
    public const string LaunchedKey = "HasLaunchedBefore";

    /// <summary>The flow's own random source.</summary>
    public Random random = new();

    public IEnumerator StartInitialFlow()
    {
        Debug.Log("[AppFlow] Step 1: basic system set-up");
        yield return new WaitForSeconds(0.5f);
        Debug.Log("[AppFlow] Step 2: network check");
        bool connected = CheckNetworkStatus();
        yield return new WaitForSeconds(0.5f);
        if (!connected)
        {
            Debug.LogWarning("[AppFlow] Network check failed");
            Debug.Log("[AppFlow] The no-network popup is shown and the flow stops");
            yield break;
        }
        Debug.Log("[AppFlow] Network connected");
        Debug.Log("[AppFlow] Step 3: loading the server and local content lists");
        yield return new WaitForSeconds(1f);
        var status = AnalyzeUserStatus();
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[AppFlow] Step 4: first launch {0}, owned songs {1}", status.IsFirstTimeLaunch, status.OwnedSongCount));
        if (status.ShouldShowNewSongsPopup) yield return StartRoutine(ShowNewSongsFlow(2));
        else yield return StartRoutine(CheckForServerUpdatesFlow());
        Debug.Log("[AppFlow] Every first-run step is done; entering the lobby");
    }

    public bool CheckNetworkStatus() => random.Next(0, 100) > 20;

    public UserStatus AnalyzeUserStatus()
    {
        bool first = !PlainPrefs.HasKey(LaunchedKey);
        if (first)
        {
            PlainPrefs.SetInt(LaunchedKey, 1);
            PlainPrefs.Save();
        }
        int owned = random.Next(5, 20);
        return new UserStatus { IsFirstTimeLaunch = first, OwnedSongCount = owned, ShouldShowNewSongsPopup = first || owned <= 10 };
    }

    public IEnumerator ShowNewSongsFlow(int songCount)
    {
        for (int i = 1; i <= songCount; i++)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "[AppFlow] New song {0}: info popup shown", i));
            yield return new WaitForSeconds(1.5f);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "[AppFlow] New song {0}: download started", i));
            yield return new WaitForSeconds(2f);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "[AppFlow] New song {0}: download complete", i));
        }
    }

    public IEnumerator CheckForServerUpdatesFlow()
    {
        bool newSongs = random.Next(0, 100) > 50;
        yield return new WaitForSeconds(0.5f);
        if (newSongs) yield return StartRoutine(ShowNewSongsFlow(2));
        else yield return new WaitForSeconds(1f);
    }
}

/// <summary>Loaders of song files kept inside the app's resources under "songItems/".</summary>
public static class LocalDataUtil
{
    public static string m_sContentPath = "songItems/";

    public static string PathOf(string songName) => m_sContentPath + songName + "/" + songName + "_Expert";

    public static Sprite? GetSprite(string songName) => Resources.Load<Sprite>(PathOf(songName));
    public static TextAsset? GetTextAsset(string songName) => Resources.Load<TextAsset>(PathOf(songName));
    public static Platform.Audio.AudioClip? GetAudioClip(string songName) => null;
}

/// <summary>A text value set on a scene object, handed to a button's callback.</summary>
public class StringParam : Component
{
    public string Value = "";
}

/// <summary>A start screen's title and start callback, set on the scene object.</summary>
public class UIStart : Component
{
    public GameEvent OnStartEvent = new();
    public UIText? m_titleText;
}

/// <summary>A frame-rate readout's text and timer, set on the scene object.</summary>
public class FunctionTester : Component
{
    public UIText? _frameText;
    public float _updateTimer;
}
