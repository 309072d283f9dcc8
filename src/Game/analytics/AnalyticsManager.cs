using System.Globalization;
using System.Text.Json;
using Platform;
using Platform.Services;

namespace Game;

/// <summary>
/// The game's analytics rules over <see cref="FBEventManager"/>: the first-run funnel (each step once per
/// install), the record of every finished play, the property refresh before each event, the properties
/// that describe the install and a small store of counters.
/// </summary>
public class AnalyticsManager : BaseSingleton<AnalyticsManager>
{
    public const string KEY_FB_COUNT = FBEventManager.CRV + "_fb_count";
    public const string KEY_FIRST_OPEN_TIME = "first_open_time";

    /// <summary>The counters; absent until <see cref="Init"/> loads them, and every count then reads 0.</summary>
    public Dictionary<string, int>? _fb_count;

    // The install properties are written once per run, before the first event, so no event of the run
    // goes out with an empty user id.
    private static bool s_firstHeaderDone;

    static AnalyticsManager() => Engine.ResetHooks += () => { s_firstHeaderDone = false; ResetInstance(); };

    // ---- funnel ----

    /// <summary>Reports a funnel step the first time it is reached on this install.</summary>
    public static void LogFirstFunnelEvent(string eventName)
    {
        string key = FBEventManager.CRV + eventName;
        if (Prefs.GetInt(key, 0) != 0) return;
        // Marked before sending, so a step is never sent twice, even when sending fails.
        Prefs.SetInt(key, 1);
        Prefs.Save();
        SetHeader();
        FBEventManager.Push(new Funnel { funnel_step = eventName });
    }

    /// <summary>True while the step has not been reported on this install.</summary>
    public static bool IsFunnelEvent(string eventName) => Prefs.GetInt(FBEventManager.CRV + eventName, 0) == 0;

    // ---- play end ----

    /// <summary>Reports a finished play; a failure while building or sending it is logged and goes no further.</summary>
    public static void PlayendEvent(FBStageInfo info)
    {
        SetHeader();
        string useItem = info.use_item is { Count: > 0 } ? JsonSerializer.Serialize(info.use_item) : "";
        try
        {
            var record = new Playend
            {
                play_category = info.category.ToString(),
                play_result = info.result.ToString(),
                level = info.level,
                mode = info.mode ?? "",
                continue_game = info.continueCount,
                use_item = useItem,
                star = info.star,
                score = info.score,
                songKey = info.songKey ?? "",
            };
            FBEventManager.Push(record);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or FormatException)
        {
            Debug.LogException(e);
        }
    }

    // ---- properties ----

    /// <summary>Refreshes the run-time properties; each one is skipped when its text is empty.</summary>
    public static void SetHeader()
    {
        if (!s_firstHeaderDone)
        {
            s_firstHeaderDone = true;
            SetFirstHeader();
        }
        SetHeader(HEADER.total_playtime, FBEventManager.Instance.TotalPlayTime.ToString(CultureInfo.InvariantCulture));
        SetHeader(HEADER.best_level, "");
        SetHeader(HEADER.total_ad_view_count, GetCount("show_ads").ToString(CultureInfo.InvariantCulture));
        SetHeader(HEADER.total_item_count, GetCount("use_item").ToString(CultureInfo.InvariantCulture));
        SetHeader(HEADER.ad_removed, "Y");
    }

    /// <summary>Forwards a non-empty value to the wrapper.</summary>
    public static void SetHeader(HEADER key, string value)
    {
        if (string.IsNullOrEmpty(value)) return;
        FBEventManager.SetHeader(key, value);
    }

    /// <summary>
    /// The properties that describe the install: the server, the first-open time, the analytics user id,
    /// the install date and version (each written once) and the login day count. Runs before the first
    /// event of every run, and again when the player signs in (the user id becomes the player's id).
    /// </summary>
    public static void SetFirstHeader()
    {
        s_firstHeaderDone = true;
        SetHeader(HEADER.server, "Live");
        string firstOpen = Prefs.GetString(KEY_FIRST_OPEN_TIME, "");
        if (firstOpen.Length == 0)
        {
            firstOpen = DateTimeToTimeStemp().ToString(CultureInfo.InvariantCulture);
            Prefs.SetString(KEY_FIRST_OPEN_TIME, firstOpen);
        }
        SetHeader(HEADER.first_open_time, firstOpen);
        string userId = AnalyticsUserId();
        FBEventManager.SetUserID(userId);
        SetHeader(HEADER.user_id, userId);
        SetHeader(HEADER.install_date, PlatformServices.LocalNow.ToString(FBEventManager.TimeFormat, CultureInfo.InvariantCulture));
        SetHeader(HEADER.install_version, Application.version);
        SetHeader(HEADER.login_day_count, FBEventManager.LoginDayCount().ToString(CultureInfo.InvariantCulture));
        Prefs.Save();
    }

    // The signed-in player's id; before any sign-in, the id this install already reports under, or a new
    // random one kept for the install (never the empty text).
    private static string AnalyticsUserId()
    {
        if (Datas.LoginStatus && !string.IsNullOrEmpty(Datas.UserID)) return Datas.UserID;
        string stored = FBEventManager.Instance.UserId;
        return stored.Length > 0 ? stored : "guest-" + Guid.NewGuid().ToString("N");
    }

    // ---- counters (the game reads only GetCount) ----

    /// <summary>Loads the counters and listens for the first stage start and clear.</summary>
    public void Init()
    {
        FBEventManager.DEBUG = false;
        LoadData();
        if (IsFunnelEvent(Funnel.FirstIngameEnter))
            EventManager.I?.AddListener("stage_start", OnStageStart);
        if (IsFunnelEvent(Funnel.FirstIngameClear))
            EventManager.I?.AddListener("stage_clear", OnStageClear);
    }

    private static void OnStageStart(object? arg) { if (arg is int n && n == 1) LogFirstFunnelEvent(Funnel.FirstIngameEnter); }
    private static void OnStageClear(object? arg) { if (arg is int n && n == 1) LogFirstFunnelEvent(Funnel.FirstIngameClear); }

    public void LoadData()
    {
        string json = Prefs.GetString(KEY_FB_COUNT, "");
        _fb_count = new Dictionary<string, int>();
        if (json.Length == 0) return;
        try
        {
            _fb_count = JsonSerializer.Deserialize<Dictionary<string, int>>(json) ?? new Dictionary<string, int>();
        }
        catch (JsonException e)
        {
            Debug.LogError("[AnalyticsManager] Unreadable counters under " + KEY_FB_COUNT + ": " + e.Message);
        }
    }

    public void SaveData()
    {
        if (_fb_count == null) return;
        Prefs.SetString(KEY_FB_COUNT, JsonSerializer.Serialize(_fb_count));
    }

    public void AddCount(string key, int count)
    {
        _fb_count ??= new Dictionary<string, int>();
        _fb_count[key] = (_fb_count.TryGetValue(key, out var c) ? c : 0) + count;
        SaveData();
    }

    public void SetCount(string key, int count)
    {
        _fb_count ??= new Dictionary<string, int>();
        _fb_count[key] = count;
    }

    public void AddUseItem(int count) => AddCount("use_item", count);

    /// <summary>0 when the manager or its counters are absent or the key is missing.</summary>
    public static int GetCount(string key)
    {
        var counts = I?._fb_count;
        return counts != null && counts.TryGetValue(key, out var c) ? c : 0;
    }

    // ---- time conversions ----

    public static long DateTimeToTimeStemp() => PlatformServices.UnixSeconds;

    public static long DateTimeToTimeStemp(DateTime dateTime) =>
        (long)(dateTime.ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds;

    public static DateTime TimeStampToDateTime(long timeStemp) => DateTime.UnixEpoch.AddSeconds(timeStemp);

    public static T StringToEnum<T>(string str, T defaultValue) where T : struct, Enum =>
        Enum.TryParse<T>(str, true, out var v) && Enum.IsDefined(v) ? v : defaultValue;
}
