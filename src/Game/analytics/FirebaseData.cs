using Platform;

namespace Game;

/// <summary>
/// A store of analytics user-property values in the plain preferences, one text per property under the
/// name of its <see cref="Header"/> value; an absent value reads "". The game's flows do not use it: the
/// analytics wrapper keeps its own keys.
/// </summary>
public static class FirebaseData
{
    public enum Header
    {
        first_open_time,
        user_id,
        install_date,
        install_version,
        login_day_count,
        total_ad_view_count,
        ab_test,
        total_ruby_spent,
        total_playtime,
        total_play_count,
        best_score,
        best_step,
        server,
    }

    public enum EventName
    {
        playend,
        multi_playend,
        achievement,
        resource,
        money,
        advertisement,
    }

    public static string first_open_time { get => Get(Header.first_open_time); set => Set(Header.first_open_time, value); }
    public static string user_id { get => Get(Header.user_id); set => Set(Header.user_id, value); }
    public static string install_date { get => Get(Header.install_date); set => Set(Header.install_date, value); }
    public static string install_version { get => Get(Header.install_version); set => Set(Header.install_version, value); }
    public static string login_day_count { get => Get(Header.login_day_count); set => Set(Header.login_day_count, value); }
    public static string ad_view_count { get => Get(Header.total_ad_view_count); set => Set(Header.total_ad_view_count, value); }
    public static string ab_test { get => Get(Header.ab_test); set => Set(Header.ab_test, value); }
    public static string total_ruby_spent { get => Get(Header.total_ruby_spent); set => Set(Header.total_ruby_spent, value); }

    /// <summary>Always "": play time is counted by the analytics wrapper.</summary>
    public static string playtime { get => ""; set { } }

    private static string Get(Header key) => PlainPrefs.GetString(key.ToString(), "");

    private static void Set(Header key, string value) => PlainPrefs.SetString(key.ToString(), value ?? "");
}
