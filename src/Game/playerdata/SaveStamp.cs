using System.Globalization;

namespace Game;

/// <summary>The record stamp: local time written "yyyy-MM-dd HH:mm:ss" in the invariant culture.</summary>
public static class SaveStamp
{
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Clock used for stamps; tests replace it.</summary>
    public static Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    public static string Now() => Clock().ToString(Format, CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateTime time) =>
        DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);

    /// <summary>
    /// The strictly-later rule shared by the saved records: an empty other stamp makes this one newer,
    /// an empty own stamp makes it older, otherwise only a strictly later time is newer. A stamp that
    /// does not parse is treated as empty (and logged) instead of failing the comparison.
    /// </summary>
    public static bool IsNewer(string? mine, string? other)
    {
        bool otherOk = TryParse(other, out var o);
        if (!otherOk && !string.IsNullOrEmpty(other)) Debug.LogError($"[SaveStamp] Unreadable stamp '{other}'");
        if (!otherOk) return true;
        bool mineOk = TryParse(mine, out var m);
        if (!mineOk && !string.IsNullOrEmpty(mine)) Debug.LogError($"[SaveStamp] Unreadable stamp '{mine}'");
        if (!mineOk) return false;
        return m > o;
    }
}
