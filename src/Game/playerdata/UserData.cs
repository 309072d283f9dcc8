/*
 * Owns the player's stores, collects the save keys and decides when data is uploaded. Init comes
 * first, since it creates the stores and empties the key lists; the key setters follow, and Load
 * then passes the lists to the save manager and reads the local save. The countdown in nextTime is
 * shared by UpdateAutoSave, SaveTimeReset and the upload notice, and when it runs out it leads to
 * the same Upload that callers can start themselves.
 */
using System.Globalization;

namespace Game;

/// <summary>Root of the player's data: the stores, the save key lists and the automatic upload timer.</summary>
public class UserData
{
    public const float saveCycle = 600f;

    /// <summary>
    /// The stores are null until Init has run; null! only quiets the compiler.
    /// </summary>
    private CoinData _coinData = null!;
    private StageData _stageData = null!;
    private GameData _gameData = null!;
    private ShopData _shopData = null!;
    private ScoreData _scoreData = null!;
    private List<string> _coinKeys = new();
    private List<string> _gameDataKeys = new();
    private List<string> _leaderboardKeys = new();

    public float nextTime = saveCycle;

    public CoinData COIN => _coinData;
    public StageData STAGE => _stageData;
    public GameData GAMEDATAS => _gameData;
    public ShopData SHOP => _shopData;
    public ScoreData SCORE => _scoreData;

    public GameData gameData => _gameData;
    public ScoreData scoreData => _scoreData;
    public StageData stageData => _stageData;

    public IReadOnlyList<string> CoinKeys => _coinKeys;
    public IReadOnlyList<string> GameDataKeys => _gameDataKeys;
    public IReadOnlyList<string> LeaderboardKeys => _leaderboardKeys;

    public void Init()
    {
        _coinData = new CoinData();
        _stageData = new StageData();
        _gameData = new GameData();
        _shopData = new ShopData();
        _scoreData = new ScoreData();
        _coinKeys = new List<string>();
        _gameDataKeys = new List<string>();
        _leaderboardKeys = new List<string>();
        nextTime = saveCycle;
        // Removing the handler first keeps a repeated Init from subscribing twice; removing one
        // that is not there does nothing.
        SaveManager.dataUploadCallback -= DataUploadCallback;
        SaveManager.dataUploadCallback += DataUploadCallback;
    }

    /// <summary>
    /// Keys add up over several calls until Init replaces the list, and they reach the save manager
    /// only in Load.
    /// </summary>
    public void SetCoinKeys(string[] keys) => _coinKeys.AddRange(keys);

    public void SetGameDataKeys(string[] keys) => _gameDataKeys.AddRange(keys);

    public void SetLeaderboardKeys(string[] keys)
    {
        // Load registers just the coin and game-data lists, so leaderboard keys must be in the
        // game-data list as well to be known to the save.
        _gameDataKeys.AddRange(keys);
        _leaderboardKeys.AddRange(keys);
    }

    public void Load()
    {
        var sm = SaveManager.Instance;
        sm.SetKeys(SaveData.COIN, _coinKeys.ToArray());
        sm.SetKeys(SaveData.GAME, _gameDataKeys.ToArray());
        sm.LoadLocalData();
    }

    public void Clear() => _gameData.Clear();

    /// <summary>
    /// Uploads the player's data (everything when forced) and reports whether every push succeeded. While
    /// the server's save has not been compared with this one (its download failed, or the save/load choice
    /// is still open), nothing is pushed: that could overwrite a richer server save. The comparison is run
    /// again instead and the upload reports false.
    /// </summary>
    public void Upload(Action<bool>? callback, bool isForce)
    {
        // Runs ahead of the sync test, so it happens even when the upload is then refused.
        PlayerDataLinks.SaveSongSaveData();
        var sm = SaveManager.Instance;
        if (!sm.isSyncEnd)
        {
            // A signed-in player with no comparison ready gets a new one if the server is
            // reachable; with one ready, the save/load choice opens again. A signed-out player
            // only gets the false reply.
            if (Datas.LoginStatus && sm.ServerReachable && !sm.isSyncReady) LoginController.I.ServerDataCheck(LoginController.I.LastLoginText);
            else if (Datas.LoginStatus && sm.isSyncReady) LoginController.I.SaveLoadPopup();
            callback?.Invoke(false);
            return;
        }
        sm.SetEnableForce(isForce);
        sm.DataUpload(ok =>
        {
            // The force flag lives on the shared save manager, so it is dropped again whether or
            // not the pushes succeeded; otherwise later uploads would be forced too.
            sm.SetEnableForce(false);
            callback?.Invoke(ok);
        });
    }

    public void OverwriteLocaldata(Action<bool>? callback)
    {
        // The save manager's data is replaced first, then the stores are loaded from it, and only
        // then is the result saved locally. Saving before the reload could write the old state
        // back.
        SaveManager.Instance.OverwriteLocaldata();
        DataManager.Instance.LoadUserData();
        DataManager.Instance.SaveLocalData();
        callback?.Invoke(true);
    }

    public void NicknameChange(string nickname, Action<bool>? callback)
    {
        var api = LoginManager.Instance.mCorvaneGameApi;
        // Without an API object, or with a null reply below, the caller gets false and no message
        // is shown.
        if (api == null)
        {
            callback?.Invoke(false);
            return;
        }
        api.SetNickName(nickname, reply =>
        {
            if (reply == null)
            {
                callback?.Invoke(false);
                return;
            }
            bool success = reply.isSuccess;
            if (success)
            {
                // The local name changes only once the server has accepted it, so a refused name
                // is not kept.
                PlayerDataLinks.SetUserNickName(nickname);
            }
            else
            {
                // A name in use and a name with refused words have their own texts; other failures
                // share "Text_9".
                string key = reply.result switch
                {
                    ResultCode.Failed_User_Nick_Using => "rank_02",
                    ResultCode.Failed_User_Nick_Words => "rank_25",
                    _ => "Text_9",
                };
                UIManager.ToastOrLog(PlayerDataLinks.GetText(key));
            }
            callback?.Invoke(success);
        });
    }

    public void DataUploadCallback(string category, string key)
    {
        Debug.Log("SaveTimeReset " + category + ", " + key);
        // Each upload notice restarts the countdown, so the automatic upload is measured from the
        // latest one.
        nextTime = saveCycle;
    }

    public void SaveTimeReset() => nextTime = saveCycle;

    /// <summary>The automatic upload timer: after 600 s without an upload notice, one upload starts.</summary>
    public void UpdateAutoSave(float deltaTime)
    {
        nextTime -= deltaTime;
        if (nextTime >= 0) return;
        Debug.LogFormat("AutoSave {0}", DateTime.Now.ToString(CultureInfo.InvariantCulture));
        // Reset before the upload starts, so a refused or failed one is tried again after a full
        // cycle and not on every frame.
        nextTime = saveCycle;
        Upload(null, false);
    }
}
