using Platform;

namespace Game;

/// <summary>
/// App-wide owner of the player's data. Store changes only enqueue a save request; each frame one
/// request is taken off the queue and the file is written when the queue drains, so a burst of changes
/// gives one write. Pending requests are written at once when the app pauses or quits.
/// </summary>
public class DataManager : MonoSingleton<DataManager>
{
    private UserData _userData = null!;

    /// <summary>Pending save requests; only the count matters.</summary>
    public Queue<int> SaveCheck = new();

    public UserData USER => _userData;
    public UserData userData => _userData;

    public LeaderboardManager LEADERBOARD => LeaderboardManager.Instance;

    protected override void Awake()
    {
        _userData = new UserData();
        _userData.Init();
    }

    protected override void Update()
    {
        Save();
        _userData.UpdateAutoSave(Time.deltaTime);
    }

    /// <summary>Loads the save file under the registered keys, then rebuilds game and shop data.</summary>
    public void LoadData()
    {
        _userData.Load();
        LoadUserData();
    }

    public void LoadUserData()
    {
        _userData.GAMEDATAS.LoadGameData();
        _userData.SHOP.LoadShopData();
        _userData.SCORE.Reload();
    }

    /// <summary>Queues one save request.</summary>
    public void SaveLocalData() => SaveCheck.Enqueue(0);

    /// <summary>One step of the write queue: one request per frame; the file is written when the queue drains.</summary>
    public void Save()
    {
        if (SaveCheck.Count == 0) return;
        var sm = SaveManager.Instance;
        if (SaveCheck.Count == 1 && !sm.CanRetryWrite) return; // a failed write waits a little before the next try
        SaveCheck.Dequeue();
        if (SaveCheck.Count > 0) return;
        PlayerDataLinks.SaveSongSaveData();
        if (!sm.SaveLocalData())
        {
            // Nothing is lost: the data stays in memory and the write is tried again shortly.
            SaveCheck.Enqueue(0);
            sm.DelayRetry();
        }
    }

    /// <summary>Writes pending save requests now (app pause and quit).</summary>
    public void FlushPendingSaves()
    {
        if (SaveCheck.Count == 0) return;
        SaveCheck.Clear();
        PlayerDataLinks.SaveSongSaveData();
        var sm = SaveManager.Exists ? SaveManager.Instance : null;
        if (sm == null || !sm.SaveLocalData())
        {
            Debug.LogError("[DataManager] Pending save could not be written");
            SaveCheck.Enqueue(0);
        }
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause) FlushPendingSaves();
    }

    protected override void OnApplicationQuit() => FlushPendingSaves();

    /// <summary>Clears the player's data (account deletion passes "fileDelete" and then quits).</summary>
    public void Clear(string clearType)
    {
        _userData.Clear();
        LeaderboardManager.Instance.Clear();
        SaveManager.Instance.Clear();
        PrefsDelete(clearType);
    }

    /// <summary>Deletes stored preferences by clear type, keeping the six player settings.</summary>
    public void PrefsDelete(string clearType)
    {
        bool firstGame = Prefs.GetBool("saveFirstGame", false);
        bool agreeCheck = Prefs.GetBool("saveAgreeCheck", false);
        bool review = Prefs.GetBool("saveReview", false);
        bool soundBgm = Prefs.GetBool("saveSoundBGM", true);
        bool soundSfx = Prefs.GetBool("saveSoundSFX", true);
        bool vibration = Prefs.GetBool("saveVibration", true);

        if (clearType == "fileDelete")
        {
            PlayerDataLinks.ClearRunFlags();
            var api = LoginManager.Instance.mCorvaneGameApi;
            if (api != null) api.isReady = false;
            SaveManager.Instance.DataDeleteFilesOnly();
            PlainPrefs.SetInt("show_tutorial_key", 1);
        }
        else
        {
            long playTime = Prefs.GetLong("savePlayTime", 0);
            Prefs.DeleteAll();
            Prefs.SetLong("savePlayTime", playTime);
        }

        Prefs.SetBool("saveFirstGame", firstGame);
        Prefs.SetBool("saveAgreeCheck", agreeCheck);
        Prefs.SetBool("saveReview", review);
        Prefs.SetBool("saveSoundBGM", soundBgm);
        Prefs.SetBool("saveSoundSFX", soundSfx);
        Prefs.SetBool("saveVibration", vibration);
        Prefs.Save();
    }
}
