using System.Collections;
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Sets the engine's global settings when created and initialises the managers in their fixed order.
/// Also runs the play-time counter for the whole run.
/// </summary>
public class Initializer : CrvBase
{
    /// <summary>Seconds between two stores of the play-time counter.</summary>
    public const int PLAY_TIME_STORE_TICKS = 15;

    private long _playTime;
    private int _playTimeTick;
    private bool _playTimeRunning;

    protected override void Awake()
    {
        Screen.sleepTimeout = -1;
        Time.targetFrameRate = 60;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
    }

    /// <summary>Initialises the managers in order; each step returns at once (asynchronous work continues behind it).</summary>
    public void Initialize()
    {
        DataKeySetting();
        AdjustSetting();
        DataManager.I.LoadData();
        LocalizeManager.I.Load();
        SoundManager.I.Init();
        AppSetting();
        SpriteSetting();
        // The UI manager owns the canvases, the toast and the popups that every later scene uses.
        _ = UIManager.I;
        AchievementsAutoReporter.EnsureCreated();
        StartRoutine(PlayTime());
    }

    private static void DataKeySetting()
    {
        var userData = DataManager.I.userData;
        userData.SetCoinKeys(["coin"]);
        userData.SetGameDataKeys(new[] { ConstData.KEY_SHOP_DATA, ConstData.KEY_GAME_DATA });
        userData.SetLeaderboardKeys(ConstData.LEADERBOARDS);
    }

    // The attribution service's object, when the scene holds one, switches it to production.
    private static void AdjustSetting()
    {
        if (FindActiveByName("Adjust") == null) return;
        AdjustManager.Instance.SetToken();
    }

    private static void AppSetting()
    {
        var setting = Game.AppSetting.Current;
        if (setting == null) return;
        MoreManager.Instance.Init(setting.Settings.PackageName, null);
    }

    private static void SpriteSetting()
    {
        SpriteManager.I.LoadAtlas("PNG", "UIAtlas");
        SpriteManager.I.LoadAtlas("PNG", "Flag");
    }

    internal static Entity? FindActiveByName(string name)
    {
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.GetRootEntities())
            {
                if (root.name == name && root.activeInHierarchy) return root;
                var t = root.transform.FindDeep(name);
                if (t != null && t.entity.activeInHierarchy) return t.entity;
            }
        return null;
    }

    /// <summary>Counts whole seconds of running time; stores the total every 15 s, and when the app pauses or quits.</summary>
    private IEnumerator PlayTime()
    {
        _playTime = Prefs.GetLong(ConstData.PREFS_PLAY_TIME, 0);
        _playTimeTick = 0;
        _playTimeRunning = true;
        while (true)
        {
            yield return new WaitForSeconds(1f);
            _playTime++;
            _playTimeTick++;
            if (_playTimeTick >= PLAY_TIME_STORE_TICKS)
            {
                StorePlayTime();
                _playTimeTick = 0;
            }
        }
    }

    private void StorePlayTime()
    {
        if (!_playTimeRunning) return;
        Prefs.SetLong(ConstData.PREFS_PLAY_TIME, _playTime);
    }

    // Without these the seconds counted since the last store would be lost when the app ends.
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || !_playTimeRunning) return;
        StorePlayTime();
        Prefs.Save();
    }

    protected override void OnApplicationQuit()
    {
        if (!_playTimeRunning) return;
        StorePlayTime();
        Prefs.Save();
    }

    /// <summary>The running total of the play-time counter (seconds).</summary>
    public long PlayTimeSeconds => _playTime;
}
