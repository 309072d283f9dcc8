using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Game constants: limits and timings, plain preference names, difficulty words, genre tables and a
/// few small helpers shared by the subsystems.
/// </summary>
public static partial class Define
{
    public const string CONTINUE_REMAIN_KEY = "continue_remain_key";
    public const int DEFAULT_SHIELD_COUNT = 0;
    public const int CONTINUE_GIVEUP_AD_COMBO_THRESHOLD = 30;
    /// <summary>One frame at 60 fps, in seconds.</summary>
    public const float FRAME = 0.016666668f;
    /// <summary>Seconds of protection after a continue.</summary>
    public const float GODPOWER_TIME = 3;
    public const float RESULT_SONG_TIME = 30;
    public const float MULTIPLY_TRACK_SIZE = 1.07f;
    public const int LONG_NOTE_COMBO_SCORE = 50;
    public const int SWIPE_NOTE_COMBO_SCORE = 50;
    public const int DOWNLOAD_RECOMMEND_LIMIT = 2;
    public const int DOWNLOAD_POPUP_DAILY_LIMIT = 5;
    public const string DOWNLOAD_POPUP_DAILY_COUNT_KEY = "download_popup_daily_count";
    public const string DOWNLOAD_POPUP_LAST_DATE_KEY = "download_popup_last_date";
    public const float RESUME_COUNTDOWN_DURATION = 3.0f;
    public const int REVIEW_STAR_CNT = 7;
    public const string MULTI_MODE_OPEN = "multi_mode_open";
    public const string GAMEDATA_SAVE_CLEAR_DATA = "gamedata_save_clear_data";
    public const string GAMEDATA_SAVE_MULTI_DATA = "gamedata_save_multi_data";
    public const string GAMEDATA_SAVE_FAVORITE_DATA = "gamedata_save_favorite_data";
    public const string REVIEW_SHOWN_KEY = "review_shown_key";
    public const int TUTORIAL_STEP_CNT = 5;
    public const float MATCH_MIN_TIME = 3.0f;
    public const float MATCH_MAX_TIME = 8.0f;
    public const float MATCH_SHOW_WAIT_TIME = 2.0f;
    public const float REVENGE_MIN_TIME = 5.0f;
    public const float REVENGE_MAX_TIME = 10.0f;
    public const float REVENGE_PROBABILITY = 0.3f;
    public const float MISS_ANOTHER_AREA_TIME = 1.0f;
    public const float MULTI_WAIT_TIME = 10.0f;
    public const string VS_DATA_MY_KEY = "vs_data_my_key";
    public const string VS_DATA_OPPONENT_KEY = "vs_data_opponent_key";
    public const string SONG_DOWNLOAD_CNT_KEY = "song_download_cnt_key";
    public const int LAST_DIFFICULTY_INDEX = 3;
    public const int MAX_EASY_CONTINUE_CNT = 10;
    public const string DEFAULT_FOLDER_NAME = "item";
    public const string EASY_WORLD_CONTINUE_KEY = "easy_world_continue_key";
    public const string MEDLEY_MAX_PERFECT = "medley_max_perfect";
    public const string MULTI_POPUP_CARD_KEY = "multi_popup_card_key";
    public const string MEDLEY_POPUP_CARD_KEY = "medley_popup_card_key";
    public const int MULTI_MODE_UNLOCKED_STAR_CNT = 20;
    public const int MEDLEY_MODE_UNLOCKED_STAR_CNT = 30;
    public const int MEDLEY_ROLLING_RANKING_CNT = 3;
    public const int MULTI_ROLLING_RANKING_CNT = 3;
    public const int MEDLEY_MAX_CONTINUE_CNT = 5;
    public const float CONTINUE_REMAIN_TIME = 5.0f;
    public const float NETWORK_DISCONNECT_TIMEOUT = 8.0f;
    public const int MAX_FAVORITE_SONG_CNT = 20;
    public const int MULTI_MISS_MINUS_SCORE = -3;
    public const string VIBRATION_TOGGLE_KEY = "vibration_toggle_key";
    public const int NICKNAME_CHANGE_COOLDOWN_SECONDS = 43200;
    public const string NICKNAME_CHANGE_TIME_KEY = "nickname_change_time_key";
    public const float DEFINE_NOTE_DEFAULT_LENGTH = 0.75f;
    public const string BLUETOOTH_RED_DOT_PREF_KEY = "bluetooth_red_dot_pref_key";
    /// <summary>Size of the placeholder texture a downloaded cover is decoded into.</summary>
    public const int SONG_TEXTURE_SIZE = 130;

    public static readonly string DOWNLOAD_SHOW_PLAY_CNT_PREF;
    /// <summary>Marks an unset index in the marquee texts.</summary>
    public static readonly int DEFULT_VALUE;
    /// <summary>Seconds of lead-in before a song starts.</summary>
    public static readonly float WAIT_TIME;
    public static readonly string[] SMultiRandomNations;
    /// <summary>The difficulty words used in content file names, by difficulty 0..3.</summary>
    public static readonly string[] DIFFICULTIES;
    public static readonly int[] DIFFICULTY_LEVELS;
    /// <summary>The 24 songs that ship inside the app.</summary>
    public static readonly string[] AddressableDownloadedSongKeys;

    static Define()
    {
        DOWNLOAD_SHOW_PLAY_CNT_PREF = "download_show_play_cnt";
        DEFULT_VALUE = -1;
        WAIT_TIME = 2;
        SMultiRandomNations = new[]
        {
            "US", "CN", "DE", "JP", "IN", "GB", "FR", "IT", "CA", "KR", "RU", "BR", "AU", "MX", "ES", "ID", "NL",
            "SA", "TR", "CH", "TW", "PL", "SE", "BE", "TH", "AR", "NG", "AT", "NO", "IL", "IE", "AE", "ZA", "DK",
            "PH", "MY", "SG", "EG", "VN", "BD", "FI", "CZ", "RO", "PT", "IQ", "NZ", "CL", "HU", "QA", "PE",
        };
        DIFFICULTIES = new[] { "easy", "hard", "extreme", "rush" };
        DIFFICULTY_LEVELS = new[] { 0, 1, 2, 3 };
        AddressableDownloadedSongKeys = new string[24];
        for (int i = 0; i < 24; i++) AddressableDownloadedSongKeys[i] = (1010001 + i).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>This app's store package id (from the settings asset).</summary>
    public static string PackageName => AppSetting.Current?.Settings.PackageName ?? "";

    /// <summary>The clock the daily counters read; tests replace it.</summary>
    internal static Func<DateTime> Now = () => DateTime.Now;

    /// <summary>Finished plays before the lobby offers the download popup (the content header sets it).</summary>
    public static int DOWNLOAD_SHOW_PLAY_CNT
    {
        get => PlainPrefs.GetInt(DOWNLOAD_SHOW_PLAY_CNT_PREF, 3);
        set => PlainPrefs.SetInt(DOWNLOAD_SHOW_PLAY_CNT_PREF, value);
    }

    /// <summary>The file word of a difficulty; out-of-range values clamp to "easy" and "rush".</summary>
    public static string GetDifficultyToString(int index) => DIFFICULTIES[Math.Clamp(index, 0, 3)];

    public static int GetDownloadPopupDailyCount() => PlainPrefs.GetInt(DOWNLOAD_POPUP_DAILY_COUNT_KEY, 0);

    public static void IncreaseDownloadPopupDailyCount()
    {
        PlainPrefs.SetInt(DOWNLOAD_POPUP_DAILY_COUNT_KEY, GetDownloadPopupDailyCount() + 1);
        PlainPrefs.SetString(DOWNLOAD_POPUP_LAST_DATE_KEY, Today());
    }

    public static void ResetDailyCountIfDateChanged()
    {
        string today = Today();
        if (PlainPrefs.GetString(DOWNLOAD_POPUP_LAST_DATE_KEY, "") != today)
        {
            PlainPrefs.SetInt(DOWNLOAD_POPUP_DAILY_COUNT_KEY, 0);
            PlainPrefs.SetString(DOWNLOAD_POPUP_LAST_DATE_KEY, today);
        }
    }

    /// <summary>At most five download popups per local day.</summary>
    public static bool CanShowDownloadPopup()
    {
        ResetDailyCountIfDateChanged();
        return GetDownloadPopupDailyCount() < DOWNLOAD_POPUP_DAILY_LIMIT;
    }

    private static string Today() => Now().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Opens this app's store page (in the desktop's browser).</summary>
    public static void Review() => AppLinks.OpenStorePage();

    /// <summary>The nation of a simulated opponent.</summary>
    public static string GetRandomNation() => SMultiRandomNations[Random.Shared.Next(SMultiRandomNations.Length)];

    public static string GetGenreColorId(string genre) => genre switch
    {
        "Rock" => "FF0000",
        "Hip-Hop" or "HipHop" or "Reggae" or "Funk" => "FF8C00",
        "Jazz" => "006666",
        "EDM" => "00CED1",
        "Pop" or "R&B" => "FF69B4",
        _ => "D4AF37",
    };

    public static int GetGenreId(string genre) => genre switch
    {
        "Rock" => 4,
        "Hip-Hop" or "HipHop" or "Reggae" or "Funk" => 6,
        "Jazz" => 3,
        "EDM" => 1,
        "Pop" or "R&B" => 5,
        _ => 2,
    };

    /// <summary>The scroll size of one beat for a tempo, relative to a base tempo.</summary>
    public static float CalculateBeatSize(int bpm, int mid, int baseValue)
    {
        float f = mid == baseValue ? 1f : (baseValue * 0.5f) / mid;
        return ((float)bpm / baseValue) * f * 3.75f;
    }

    public static float CalculateBeatOriginSize(int bpm) => 900f / bpm;

    public static float CalculateLengthSize(float beatSize) => 0.75f;

    /// <summary>Notes per second up to 2.49 give 0, up to 5 give 1, above give 2.</summary>
    public static int CalculateDifficulty(int noteCnt, float time)
    {
        float rate = noteCnt / time;
        if (rate <= 2.49f) return 0;
        if (rate <= 5f) return 1;
        return 2;
    }

    /// <summary>Paths of the content CDN (the base addresses come from the settings asset and may be set at run time).</summary>
    public static class CDNPath
    {
        private static string? _cdnBase;
        private static string? _storageBase;

        /// <summary>Base address of the content CDN; the local content server sets it when it starts.</summary>
        public static string CdnBaseUrl
        {
            get => _cdnBase ?? NonEmpty(AppSetting.Current?.Settings.CdnBaseUrl) ?? NonEmpty(AppSetting.Current?.Settings.ServerBaseUrl) ?? "";
            set => _cdnBase = value.TrimEnd('/');
        }

        /// <summary>Base address of the content storage bucket.</summary>
        public static string StorageBaseUrl
        {
            get => _storageBase ?? NonEmpty(AppSetting.Current?.Settings.StorageBaseUrl) ?? CdnBaseUrl;
            set => _storageBase = value.TrimEnd('/');
        }

        public static string START_PREFIX_URL => StorageBaseUrl + "/musicgame";
        public static string PATH_VERSION_CHECK_JSON => CdnBaseUrl + "/musicgame/version_check.json";
        public static string PATH_HEADER_JSON => CdnBaseUrl + "/" + HEADER_JSON_PATH;
        /// <summary>The header's place on the CDN, relative to its base address.</summary>
        public const string HEADER_JSON_PATH = "musicgame/header.json";
        /// <summary>The remote configuration document the remote configuration service fetches.</summary>
        public static string PATH_REMOTE_CONFIG_JSON => CdnBaseUrl + "/config/remote_config.json";
        public const string FORMAT_RESOURCE_FOLDER_NAME = "DOWNLOAD_RESOURCE";

        private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.TrimEnd('/');

        internal static void Reset() { _cdnBase = null; _storageBase = null; }
    }

    /// <summary>The on-device song cache: {0} folder, {1} song key, {2} file name, {3} difficulty word.</summary>
    public static class PersistentPath
    {
        public static string DIR_CONTENT => AppPaths.DataPath + "/Content";
        public static string FORMAT_CONTENT_PNG => AppPaths.DataPath + "/Content/{0}/{1}/{2}.png";
        public static string FORMAT_CONTENT_CLIP => AppPaths.DataPath + "/Content/{0}/{1}/{2}.ogg";
        public static string FORMAT_CONTENT_JSON => AppPaths.DataPath + "/Content/{0}/{1}/{2}_{3}.json";
    }

    /// <summary>Keys of the shipped songs in the asset store: {0} folder, {1} song key, {2} file name, {3} difficulty word.</summary>
    public static class AddressablePath
    {
        public const string FORMAT_CONTENT_PNG = "Content/{0}/{1}/{2}.png";
        public const string FORMAT_CONTENT_CLIP = "Content/{0}/{1}/{2}.ogg";
        public const string FORMAT_CONTENT_JSON = "Content/{0}/{1}/{2}_{3}.json";
    }
}
