using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;
using Platform;

namespace Game;

/// <summary>
/// Owner of the player's save: the local copy the game reads and writes, the copies of what the server
/// holds, and the encrypted save file in the data folder. Files are replaced atomically and the previous
/// good file is kept as a backup; a file that cannot be read is set aside and the backup is tried before
/// the game starts fresh.
/// </summary>
public partial class SaveManager : MonoSingleton<SaveManager>
{
    public const string defaultName = "guest";
    public const string OwnerPrefKey = "SaveManager";
    public const string BackupSuffix = ".bak";
    public const string CorruptSuffix = ".corrupt";

    private SaveData _localData = new();
    private SaveData _serverData = new();
    private SaveData _serverOriginalData = new();
    private Dictionary<string, List<string>> _dataKeys = new();
    private string _fileName = "";
    private bool _initialized;
    private float _retryAt;
    private int _failedWrites;
    private bool _playerTold;
    private readonly WriteFailureLog _writeFailures = new();

    /// <summary>The string-table key of the notice that progress is not being saved.</summary>
    public const string NotSavingTextKey = "save_not_saving";

    /// <summary>First wait before a failed save write is tried again; each further failure doubles it up to the cap.</summary>
    public const float FirstRetrySeconds = 2f;
    public const float MaxRetrySeconds = 60f;

    public bool DEBUG;

    // ---- sync state (SaveManager.Sync.cs) ----
    public bool isSyncReady;
    public bool isSyncEnd;
    private Dictionary<string, string> _uploadStages = new();
    private Dictionary<string, List<string>> _newData = new();

    /// <summary>Raised with (category, key) after a value reached the server.</summary>
    public static event Action<string, string>? dataUploadCallback;

    public SaveData localData => _localData;

    // Listeners of an earlier run (tests reset the engine) must not hear this run's notices.
    static SaveManager() => Engine.ResetHooks += () => dataUploadCallback = null;

    protected override void Awake() => Initialize();

    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        DEBUG = false;
        isSyncReady = false;
        isSyncEnd = false;
        _localData.Clear();
        _serverData.Clear();
        _serverOriginalData.Clear();
        _localData.addNewData += AddNewData;
        _dataKeys.Clear();
        _uploadStages.Clear();
        _newData.Clear();
    }

    // ---- owner and file ----

    /// <summary>The owner of the save: the signed-in user id, or "guest".</summary>
    public string fileName
    {
        get
        {
            if (string.IsNullOrEmpty(_fileName)) _fileName = Prefs.GetString(OwnerPrefKey, defaultName);
            return _fileName;
        }
    }

    public static string SetFileName(string key) => string.IsNullOrEmpty(key) ? defaultName : key;

    public void SetUserId(string userId) => _fileName = userId ?? "";

    private static readonly Regex NonAlnum = new("[^a-zA-Z0-9]", RegexOptions.CultureInvariant);

    /// <summary>The file name of an owner: its encrypted text reduced to letters and digits.</summary>
    public static string EncryptFileName(string owner) => NonAlnum.Replace(Prefs.Encrypt(owner), "");

    public static string GetPath() => AppPaths.DataPath;

    public static string GetFilePath(string name) => Path.Combine(GetPath(), name);

    private static string StampKey(string owner) => owner + SaveData.LATEST_TIME;

    // ---- keys ----

    public void SetKeys(string category, string[] keys)
    {
        _dataKeys[category] = keys.ToList();
        foreach (var k in keys)
        {
            _localData.Add(category, k);
            _serverData.Add(category, k);
        }
    }

    public List<string> GetRegisteredKeys(string category) =>
        _dataKeys.TryGetValue(category, out var l) ? new List<string>(l) : new List<string>();

    // ---- load and save ----

    /// <summary>
    /// Reads the owner's save into the local copy (a missing file is created). A file whose body reads but
    /// some of whose parts do not (a value that does not decrypt, a missing category) keeps every part that
    /// reads: the bad parts are logged by key and taken from the backup when it has them, the file as it was
    /// is kept aside, and the mended save is written back.
    /// </summary>
    public void LoadLocalData()
    {
        string owner = fileName;
        if (string.IsNullOrEmpty(owner)) return;
        _localData.Clear();
        string path = GetFilePath(EncryptFileName(owner));
        RemoveStaleTemporaries(path);
        if (!File.Exists(path) && !File.Exists(path + BackupSuffix))
        {
            SaveLocalData();
            return;
        }
        bool fromBackup;
        string json = LocalFileLoad(owner, out fromBackup);
        bool mended = false;
        if (json.Length > 0)
        {
            var problems = new List<string>();
            try
            {
                _localData.LoadReadableParts(json, problems);
            }
            catch (JsonException e)
            {
                // LocalFileLoad already checked the text; this only guards against a logic slip.
                Debug.LogError("[SaveManager] Save text unreadable after checking: " + e.Message);
                _localData.Clear();
            }
            if (problems.Count > 0)
            {
                string read = fromBackup ? path + BackupSuffix : path;
                CopyAside(read);
                MendFromBackup(problems, fromBackup ? null : path + BackupSuffix);
                mended = true;
            }
        }
        string stamp = Prefs.GetString(StampKey(owner), "");
        if (stamp.Length > 0)
        {
            try
            {
                if (long.TryParse(Prefs.Decrypt(stamp), NumberStyles.Integer, CultureInfo.InvariantCulture, out long t))
                    _localData.latest_time = t;
            }
            catch (Exception e) when (e is FormatException or CryptographicException)
            {
                Debug.LogError("[SaveManager] Stored save stamp unreadable; using 0");
            }
        }
        // A save recovered from the backup or mended, or a fresh start after an unreadable file, is written
        // back at once so that the main file is good again.
        if (fromBackup || mended || json.Length == 0 && !File.Exists(path)) SaveLocalData();
    }

    // Logs each unreadable part by its key and fills it from a whole backup when that has it.
    private void MendFromBackup(List<string> problems, string? backupPath)
    {
        SaveData? backup = null;
        if (backupPath != null && File.Exists(backupPath) && TryReadFile(backupPath, out var bjson, out _) && bjson.Length > 0)
        {
            backup = new SaveData();
            backup.LoadData(bjson);
        }
        foreach (var p in problems)
        {
            int slash = p.IndexOf('/');
            string category = slash < 0 ? p : p[..slash];
            var mine = _localData.GetCategory(category);
            var theirs = backup?.GetCategory(category);
            bool restored = false;
            if (mine != null && theirs != null)
            {
                if (slash < 0)
                {
                    mine.Set(theirs);
                    restored = true;
                }
                else
                {
                    string key = p[(slash + 1)..];
                    string stored = theirs.GetStored(key);
                    if (theirs.ContainsKey(key))
                    {
                        mine.SetStored(key, stored);
                        restored = true;
                    }
                }
            }
            Debug.LogError(slash < 0
                ? $"[SaveManager] Save category '{category}' unreadable; " + (restored ? "taken from the backup" : "starting it empty")
                : $"[SaveManager] Save value '{p}' does not decrypt; " + (restored ? "taken from the backup" : "left out"));
        }
    }

    /// <summary>Writes the local copy to the owner's file, then the stamp and owner preferences.</summary>
    public bool SaveLocalData()
    {
        string owner = fileName;
        if (string.IsNullOrEmpty(owner)) return false;
        if (!LocalFileSave(_localData.ToJson(), owner)) return false;
        SetLocalLatestTime(_localData.latest_time);
        Prefs.SetString(OwnerPrefKey, owner);
        Prefs.Save();
        return true;
    }

    /// <summary>Writes the encrypted save text to the owner's file; false (logged) when the write failed.</summary>
    public bool LocalFileSave(string savedata, string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        string path = GetFilePath(EncryptFileName(name));
        try
        {
            byte[] body = SaveFile.Encode(Prefs.Encrypt(savedata));
            // Keep the previous file as the backup only when it is itself a good save.
            string? backup = File.Exists(path) && TryReadFile(path, out _, out _) ? path + BackupSuffix : null;
            AtomicFile.WriteAllBytes(path, body, backup);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            if (_writeFailures.FirstOfKind(e)) Debug.LogError($"[SaveManager] Writing the save failed: {e.Message}");
            TellPlayerOnce();
            return false;
        }
        if (_writeFailures.Failing) Log.Info("[SaveManager] Writing the save works again");
        _writeFailures.Succeeded();
        _failedWrites = 0;
        return true;
    }

    // The player learns once per run that progress is not being saved; the records stay in memory meanwhile.
    private void TellPlayerOnce()
    {
        if (_playerTold) return;
        _playerTold = true;
        var lm = LocalizeManager.I;
        string text = lm != null ? lm.GetText(NotSavingTextKey) : "";
        if (string.IsNullOrEmpty(text) || text.StartsWith("[Missing", StringComparison.Ordinal))
            text = "Your progress cannot be saved right now. It is kept while the game runs, and saving is retried.";
        if (UIManager.Exists) UIManager.I.Toast(text);
    }

    /// <summary>The decrypted save text of an owner; "" when there is no readable file.</summary>
    public string LocalFileLoad(string name) => LocalFileLoad(name, out _);

    private string LocalFileLoad(string name, out bool fromBackup)
    {
        fromBackup = false;
        if (string.IsNullOrEmpty(name)) return "";
        string path = GetFilePath(EncryptFileName(name));
        string backup = path + BackupSuffix;
        if (File.Exists(path))
        {
            if (TryReadBody(path, out var json, out var why)) return json;
            Debug.LogError($"[SaveManager] Save file unreadable ({why}); set aside, trying the backup");
            SetAside(path);
        }
        if (File.Exists(backup))
        {
            if (TryReadBody(backup, out var json, out var why))
            {
                fromBackup = true;
                Debug.LogError("[SaveManager] Save restored from the backup");
                return json;
            }
            Debug.LogError($"[SaveManager] Backup save unreadable ({why}); set aside");
            SetAside(backup);
        }
        Debug.LogError("[SaveManager] No readable save; starting with a new one");
        return "";
    }

    /// <summary>Reads and checks a save file: stream, cipher, JSON with the three categories, every value.</summary>
    internal static bool TryReadFile(string path, out string json, out string why)
    {
        json = "";
        try
        {
            string body = SaveFile.Decode(File.ReadAllBytes(path));
            string text = Prefs.Decrypt(body);
            if (text.Length > 0)
            {
                var probe = new SaveData();
                probe.LoadData(text, requireAll: true);
                if (!probe.Validate(out var where))
                {
                    why = "value " + where + " does not decrypt";
                    return false;
                }
            }
            json = text;
            why = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException
                                   or FormatException or CryptographicException or JsonException)
        {
            why = e.GetType().Name;
            return false;
        }
    }

    /// <summary>
    /// Reads a save file's body: the stream, the cipher and a JSON object. Its parts (categories and values)
    /// are checked when they are loaded, so that one bad part does not cost the rest.
    /// </summary>
    internal static bool TryReadBody(string path, out string json, out string why)
    {
        json = "";
        try
        {
            string text = Prefs.Decrypt(SaveFile.Decode(File.ReadAllBytes(path)));
            if (text.Length > 0)
            {
                using var doc = JsonDocument.Parse(text);
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the save is not a JSON object");
            }
            json = text;
            why = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException
                                   or FormatException or CryptographicException or JsonException)
        {
            why = e.GetType().Name;
            return false;
        }
    }

    // A write interrupted by a crash leaves its temporary file behind; the save itself is intact.
    private static void RemoveStaleTemporaries(string path)
    {
        try
        {
            string dir = Path.GetDirectoryName(path)!, name = Path.GetFileName(path);
            foreach (var f in Directory.GetFiles(dir, "." + name + ".*.tmp")) TryDelete(f);
            TryDelete(path + BackupSuffix + ".tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void SetAside(string path)
    {
        try
        {
            File.Move(path, AsideName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[SaveManager] Could not set the unreadable save aside: {e.Message}");
        }
    }

    // Keeps a copy of a save whose parts are partly unreadable, under the same time-stamped name as a set-aside file.
    private static void CopyAside(string path)
    {
        try
        {
            File.Copy(path, AsideName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[SaveManager] Could not keep a copy of the partly unreadable save: {e.Message}");
        }
    }

    private static string AsideName(string path)
    {
        string aside = path + CorruptSuffix + "-" + DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        for (int i = 1; File.Exists(aside); i++) aside = path + CorruptSuffix + "-" + i.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    /// <summary>
    /// Keeps a value that could not be read beside the save (encrypted, like the save), so that a later
    /// write of the save does not destroy its only copy.
    /// </summary>
    public void KeepAside(string label, string text)
    {
        string owner = fileName;
        if (string.IsNullOrEmpty(owner) || !AppPaths.IsSafeName(label)) return;
        string path = GetFilePath(EncryptFileName(owner)) + "." + label + CorruptSuffix + "-" +
                      DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try { AtomicFile.WriteAllText(path, Prefs.Encrypt(text)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[SaveManager] Could not keep the unreadable {label} aside: {e.Message}");
        }
    }

    // ---- stamp ----

    public void SetLocalLatestTime(long time)
    {
        _localData.latest_time = time;
        string owner = fileName;
        if (string.IsNullOrEmpty(owner)) return;
        Prefs.SetString(StampKey(owner), Prefs.Encrypt(time.ToString(CultureInfo.InvariantCulture)));
    }

    public long GetLocalLatestTime() => _localData.latest_time;
    public long GetServerLatestTime() => _serverData.latest_time;
    public bool IsNewLocalData() => _localData.latest_time == 0;

    public void ResetLatestTime()
    {
        Prefs.DeleteKey(StampKey(fileName));
        SetLocalLatestTime(0);
    }

    // ---- deletion ----

    public void DeleteSave(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        string path = GetFilePath(EncryptFileName(name));
        TryDelete(path);
        TryDelete(path + BackupSuffix);
        try
        {
            foreach (var f in Directory.GetFiles(GetPath(), Path.GetFileName(path) + CorruptSuffix + "*")) TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void DataDeleteFilesOnly()
    {
        string owner = fileName;
        if (string.IsNullOrEmpty(owner)) return;
        DeleteSave(owner);
    }

    public void DataDeleteAll()
    {
        DataDeleteFilesOnly();
        PlainPrefs.DeleteAll();
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[SaveManager] Deleting a save file failed: {e.Message}");
        }
    }

    public void Clear()
    {
        _fileName = "";
        _localData.Clear();
        _serverData.Clear();
    }

    // ---- readers of the local copy ----

    public int GetCoin(string coinName) => _localData.Get<int>(SaveData.COIN, coinName);
    public string GetStage(string stageId) => _localData.Get<string>(SaveData.STAGE, stageId) ?? "";
    public string GetGameData(string key) => _localData.Get<string>(SaveData.GAME, key) ?? "";
    public string GetServerGameData(string key) => _serverData.Get<string>(SaveData.GAME, key) ?? "";

    public T? GetGameData<T>(string key)
    {
        string text = GetGameData(key);
        return RecordJson.TryRead<T>(text, out var v, "game data '" + key + "'") ? v : default;
    }

    /// <summary>Every stage record of the local copy, in the category's key order.</summary>
    /// <summary>The ids of the stage records of the local copy.</summary>
    public IEnumerable<string> GetStageIds() => _localData.GetKeys(SaveData.STAGE);

    public Dictionary<string, T> GetStages<T>()
    {
        var d = new Dictionary<string, T>();
        foreach (var id in _localData.GetKeys(SaveData.STAGE))
            if (RecordJson.TryRead<T>(GetStage(id), out var v, "stage '" + id + "'") && v != null) d[id] = v;
        return d;
    }

    public string LocalDataToJson(string category) => _localData.ToDecryptJson(category);

    public Dictionary<string, T> LocalDataToDicionaryData<T>(string category)
    {
        var d = new Dictionary<string, T>();
        foreach (var (k, v) in _localData.ToDecryptData(category))
            if (RecordJson.TryRead<T>(v, out var r, category + " '" + k + "'") && r != null) d[k] = r;
        return d;
    }

    public string LocaldataToJson<T>(string category) => RecordJson.Write(LocalDataToDicionaryData<T>(category));

    public void SetLocalData(string category, string json)
    {
        try { _localData.SetData(category, json); }
        catch (JsonException e) { Debug.LogError($"[SaveManager] {category} data unreadable: {e.Message}"); }
    }

    // ---- writers of the local copy ----

    /// <summary>Stores a game-data text in the local copy and, once the sync has ended, pushes it.</summary>
    public void SetGameData(string key, string value, string memo = "")
    {
        _localData.Set(SaveData.GAME, key, value ?? "");
        GameDataSave(key, value ?? "", memo, null);
    }

    public void AddCoin(string key, int value, string memo = "") => SetCoin(key, GetCoin(key) + value, memo);

    // ---- write retry (used by the write queue) ----

    internal bool CanRetryWrite => Time.unscaledTime >= _retryAt;

    /// <summary>After a failed write: the next try waits 2 s, then 4, 8 ... up to a minute. Returns the wait.</summary>
    internal float DelayRetry()
    {
        float wait = Math.Min(MaxRetrySeconds, FirstRetrySeconds * MathF.Pow(2f, Math.Min(_failedWrites, 10)));
        _failedWrites++;
        _retryAt = Time.unscaledTime + wait;
        return wait;
    }

}
