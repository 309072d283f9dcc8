using System.Globalization;
using Platform;
using Platform.Services;

namespace Game;

/// <summary>
/// The wrapper of the analytics service. Keeps the analytics user id and the sixteen user properties in
/// the secure store, counts the app's total play time, and sends events built from parameter records;
/// before every event the user id and every property are sent again, so each event carries the latest state.
/// </summary>
public sealed class FBEventManager : CrvBase
{
    public const string CRV = "CRV_FB_";
    public const string KEY_USER_ID = CRV + "UserID";
    public const string KEY_TOTAL_PLAY_TIME = CRV + "TotalPlayTime";
    public const string KEY_HEADER = CRV + "Header_";
    public const string KEY_NOW_DATE = CRV + "key_now_date";
    /// <summary>The pattern of the install date property.</summary>
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Writes the property list to the log before each event.</summary>
    public static bool DEBUG;

    private static readonly HEADER[] Headers = Enum.GetValues<HEADER>();
    private static readonly string[] HeaderNames = Array.ConvertAll(Headers, h => h.ToString());

    private static FBEventManager? _instance;

    private string _user_id = "";
    private readonly Dictionary<HEADER, string> _header = new();
    private float _mergeTime;
    private float _totalPlayTime;

    static FBEventManager() => Engine.ResetHooks += () => { _instance = null; DEBUG = false; };

    public static FBEventManager Instance
    {
        get
        {
            if (IsNullOrDestroyed(_instance)) _instance = Engine.FindObjectOfType<FBEventManager>();
            if (_instance == null)
            {
                var e = new Entity("FBEventManager");
                _instance = e.AddComponent<FBEventManager>();
            }
            return _instance;
        }
    }

    protected override void Awake()
    {
        if (!IsNullOrDestroyed(_instance) && _instance != this)
        {
            // One wrapper per run: a second copy removes itself and the first keeps its state.
            Entity.Destroy(entity);
            return;
        }
        _instance = this;
        Entity.KeepAcrossScenes(entity);
        _user_id = Prefs.GetString(KEY_USER_ID, "");
        _totalPlayTime = Prefs.GetFloat(KEY_TOTAL_PLAY_TIME, 0f);
        _mergeTime = 0f;
        _header.Clear();
        for (int i = 0; i < Headers.Length; i++)
        {
            string stored = Prefs.GetString(KEY_HEADER + HeaderNames[i], "");
            if (stored.Length > 0) _header[Headers[i]] = stored;
        }
    }

    /// <summary>The analytics user id of this run ("" until one is set).</summary>
    public string UserId => _user_id;

    // ---- user id and properties ----

    public static void SetUserID(string userid)
    {
        var m = Instance;
        m._user_id = userid ?? "";
        Prefs.SetString(KEY_USER_ID, m._user_id);
    }

    /// <summary>True for the properties that keep their first value.</summary>
    public static bool IsWriteOnce(HEADER key) =>
        key is HEADER.first_open_time or HEADER.install_date or HEADER.install_version or HEADER.first_purchase;

    /// <summary>Stores one property; a write-once property that already holds a value keeps it.</summary>
    public static void SetHeader(HEADER key, string value)
    {
        var m = Instance;
        if (IsWriteOnce(key) && GetHeader(key).Length > 0) return;
        value ??= "";
        m._header[key] = value;
        Prefs.SetString(KEY_HEADER + key, value);
    }

    /// <summary>The stored text of a property, "" when unset.</summary>
    public static string GetHeader(HEADER key) => Prefs.GetString(KEY_HEADER + key, "");

    /// <summary>The stored text of a property (writes nothing).</summary>
    public static string SetHeader(HEADER key) => GetHeader(key);

    /// <summary>True when the user id is set and every property is known.</summary>
    public static bool CheckHeader()
    {
        var m = Instance;
        bool ok = true;
        if (string.IsNullOrEmpty(m._user_id))
        {
            Log.Warn("None UserID");
            ok = false;
        }
        for (int i = 0; i < Headers.Length; i++)
        {
            if (m._header.ContainsKey(Headers[i])) continue;
            Log.Warn("None Header Value : " + HeaderNames[i]);
            ok = false;
        }
        return ok;
    }

    /// <summary>Sends the user id and every property to the service; always true.</summary>
    public static bool Push_Header()
    {
        var m = Instance;
        if (!CheckHeader()) Log.Warn("UserProperty Key Error..");
        var service = PlatformServices.Analytics;
        service.SetUserId(m._user_id);
        for (int i = 0; i < Headers.Length; i++)
            service.SetUserProperty(HeaderNames[i], GetHeader(Headers[i]));
        if (DEBUG)
        {
            Log.Info("- HEADER -");
            for (int i = 0; i < Headers.Length; i++) Log.Info(HeaderNames[i] + " - " + GetHeader(Headers[i]));
        }
        return true;
    }

    // ---- events ----

    /// <summary>Sends the event named after the record type, with the record's parameters.</summary>
    public static void Push<T>(T paramData) where T : FBData =>
        LogEvent(typeof(T).Name.ToLowerInvariant(), paramData.GetParamList());

    public static void LogEvent(string eventName, IReadOnlyList<AnalyticsParameter> parameterList)
    {
        Push_Header();
        PlatformServices.Analytics.LogEvent(eventName, parameterList);
    }

    // ---- days and dates ----

    /// <summary>1 on the first day counted; afterwards the whole days since that day plus 1.</summary>
    public static int LoginDayCount()
    {
        var today = PlatformServices.LocalNow.Date;
        string stored = Prefs.GetString(KEY_NOW_DATE, "");
        if (stored.Length == 0)
        {
            Prefs.SetString(KEY_NOW_DATE, today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            return 1;
        }
        if (!DateTime.TryParseExact(stored, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var first))
        {
            // Only this class writes the date, so an unreadable one is damage: count from today again.
            Debug.LogError("[FBEventManager] Unreadable first login date '" + stored + "'; counting from today");
            Prefs.SetString(KEY_NOW_DATE, today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            return 1;
        }
        return (int)(today - first.Date).TotalDays + 1;
    }

    /// <summary>The current UTC time, plus 9 hours for KST, as "yyyy-MM-dd HH:mm".</summary>
    public static string GetCurrentDate(DateType type)
    {
        var now = PlatformServices.Clock.GetUtcNow().UtcDateTime;
        if (type == DateType.KST) now = now.AddHours(9);
        return now.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
    }

    // ---- play time ----

    /// <summary>Total play time in seconds; reading it first adds the game time since the last addition.</summary>
    public float TotalPlayTime
    {
        get
        {
            MergePlayTime();
            return _totalPlayTime;
        }
        set
        {
            _totalPlayTime = value;
            Prefs.SetFloat(KEY_TOTAL_PLAY_TIME, value);
        }
    }

    private void MergePlayTime()
    {
        float now = Time.time;
        if (now > _mergeTime) _totalPlayTime += now - _mergeTime;
        _mergeTime = now;
    }

    private void StorePlayTime()
    {
        MergePlayTime();
        Prefs.SetFloat(KEY_TOTAL_PLAY_TIME, _totalPlayTime);
        Prefs.Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) StorePlayTime();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) StorePlayTime();
    }

    protected override void OnApplicationQuit() => StorePlayTime();

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
