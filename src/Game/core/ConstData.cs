namespace Game;

/// <summary>Framework constants: scene names, popup button events, limits, leaderboard ids and secure preference keys.</summary>
public static class ConstData
{
    public const string PRELOAD_SCENE = "0_PreloadScene";
    public const string LOGO_SCENE = "1_LogoScene";
    public const string CHECK_SCENE = "2_CheckScene";
    public const string GAME_SCENE = "3_GameScene";
    public const string AGREE_SCENE = "AgreeScene";
    public const string AGREE_NOTIFICATION_SCENE = "AgreeNotificationScene";
    public const string MORE_SCENE = "MoreScene";

    public const string POPUP_EVT_OK = "evt_btn_ok";
    public const string POPUP_EVT_NO = "evt_btn_no";
    public const string POPUP_EVT_HIDE = "evt_btn_hide";
    public const string POPUP_EVT_CLOSE = "evt_btn_close";

    /// <summary>Coins of the timed reward box and the seconds between two boxes.</summary>
    public const int CONNECT_REWARD_VALUE = 5;
    public const int CONNECT_REWARD_INTERVAL_SEC = 600;
    public const int REWARD_ADS_VALUE = 10;

    /// <summary>No cap on continues.</summary>
    public const int CONTINUE_MAX = int.MaxValue;
    public const int CONTINUE_MAX_MEDLEY = 5;

    public const int INTER_ADS_STAGE = 5;
    public const int INTER_ADS_SCORE = -1;

    /// <summary>Weekly single-play leaderboard.</summary>
    public const string WEEK_INDIVIDUAL_RANK = "250825mtr5";
    /// <summary>Weekly VS-wins leaderboard.</summary>
    public const string WEEK_MULTI_RANK = "250825p8jb";
    /// <summary>Best medley leaderboard.</summary>
    public const string MEDLEY_RANK = "251014pomu";
    /// <summary>All-perfect leaderboard.</summary>
    public const string ALL_PERFECT_RANK = "2510147b65";

    public const string KEY_SHOP_DATA = "ShopData";
    public const string KEY_GAME_DATA = "GameData";

    public const string PREFS_FIRST_GAME = "saveFirstGame";
    public const string PREFS_AGREE_CHECK = "saveAgreeCheck";
    public const string PREFS_PLAY_TIME = "savePlayTime";
    public const string PREFS_LCALIZE = "prefs_saveLocalize";
    public const string PREFS_LCALIZE_INDEX = "saveLocalizeIndex";
    public const string PREFS_SOUND_BGM = "saveSoundBGM";
    public const string PREFS_SOUND_SFX = "saveSoundSFX";
    public const string PREFS_USER_ID = "saveUserId";
    public const string PREFS_REVIEW = "saveReview";
    public const string PREFS_VIBRATION = "saveVibration";

    /// <summary>The lobby music.</summary>
    public const string BGM_LOBBY = "bg_lobby";
    public const string SHOW_TUTORIAL_KEY = "show_tutorial_key";

    /// <summary>The four leaderboard ids, in the order start-up registers them as save keys.</summary>
    public static string[] LEADERBOARDS = { WEEK_INDIVIDUAL_RANK, WEEK_MULTI_RANK, MEDLEY_RANK, ALL_PERFECT_RANK };

    /// <summary>The leaderboard the ranking screens show.</summary>
    public static string? CurrentLeaderboard;

    /// <summary>The help page of this game on the maker's site (configuration, from the settings asset).</summary>
    public static string HELP_URL => AppSetting.Current?.Settings.HelpURL ?? "";
}
