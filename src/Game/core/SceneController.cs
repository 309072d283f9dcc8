using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The scene switcher: one content scene at a time is loaded additively above the first scene. A switch
/// unloads the tracked scene, collects garbage, then loads the new one, which becomes the tracked one.
/// </summary>
public static class SceneController
{
    public static string mSceneName = ConstData.LOGO_SCENE;

    // The target of the switch under way (the old scene is being unloaded or the new one loaded).
    private static string? _switchingTo;

    public static string GetSceneName() => mSceneName;

    /// <summary>True while a switch has started and not yet finished.</summary>
    public static bool IsSwitching => _switchingTo != null;

    /// <summary>Replaces the tracked content scene by the named one. Returns at once; the switch completes later.</summary>
    public static void SceneLoad(string sceneName)
    {
        if (string.IsNullOrEmpty(mSceneName))
        {
            Debug.LogError("No scene is currently loaded or tracked in mSceneName.");
            return;
        }
        if (_switchingTo != null)
        {
            // The tracked scene is already on its way out: this request cannot be honoured; say so
            // instead of dropping it silently (a lost restart would otherwise leave no trace).
            Log.Warn("Scene switch to '" + sceneName + "' ignored: the switch to '" + _switchingTo + "' is still running.");
            return;
        }
        var scene = SceneManager.GetSceneByName(mSceneName);
        if (scene == null || !scene.isLoaded)
        {
            Debug.LogWarning("Scene '" + mSceneName + "' is not loaded, skipping unload.");
            return;
        }
        var unload = SceneManager.UnloadSceneAsync(mSceneName);
        if (unload == null)
        {
            Debug.LogError("Failed to unload scene '" + mSceneName + "'.");
            return;
        }
        _switchingTo = sceneName;
        unload.completed += _ =>
        {
            GC.Collect();
            var load = SceneManager.LoadSceneAsync(sceneName);
            load.completed += __ =>
            {
                mSceneName = sceneName;
                _switchingTo = null;
            };
        };
    }

    /// <summary>
    /// Shows the more-games page as the overlay "MoreScene". Shown: the callback runs when the page closes.
    /// Not shown: with <paramref name="page"/> a toast says the network is missing; the callback runs at once.
    /// </summary>
    public static bool MoreGameScene(Action? callback, bool page)
    {
        bool shown = MoreManager.Instance.LoadMoreGameScene(() =>
        {
            Datas.MoreGame = false;
            SceneManager.UnloadSceneAsync(ConstData.MORE_SCENE);
            callback?.Invoke();
        }, LoadSceneMode.Additive);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "MoreGameScene result: {0}", shown ? "True" : "False"));
        if (shown)
        {
            Datas.MoreGame = true;
            return true;
        }
        if (page) UIManager.I?.Toast(LocalizeManager.I?.GetText("common_05") ?? "");
        callback?.Invoke();
        return false;
    }

    internal static void Reset()
    {
        mSceneName = ConstData.LOGO_SCENE;
        _switchingTo = null;
    }
}
