/*
 * Shows when the device's save and the server's save were last written, so the player can choose
 * between them. SetData reads both times from SaveManager and formats them through the static
 * helpers, which also work without a LocalizeManager.
 */
using System.Globalization;
using Platform.UI;

namespace Game;

/// <summary>The save/load choice: when this device's save and the server's were last written; load or save.</summary>
public class UISavePopup : UIPopup
{
    public static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public UISavePopup() { UsingBackKey = true; }

    public override void SetData(UIPopupData request)
    {
        base.SetData(request);
        var lm = LocalizeManager.I;
        var sm = SaveManager.Instance;
        if (_customTexts.TryGetValue("text_local", out var local) && local != null)
            local.text = BuildLocalizedTimeText(lm, "Text_82", sm.GetLocalLatestTime());
        if (_customTexts.TryGetValue("text_server", out var server) && server != null)
            server.text = BuildLocalizedTimeText(lm, "Text_83", sm.GetServerLatestTime());
    }

    /// <summary>
    /// Without a manager the key serves as the label: "Text_82" with timestamp 0 gives "Text_82 :
    /// -".
    /// </summary>
    public static string BuildLocalizedTimeText(LocalizeManager? manager, string labelKey, long timestamp) =>
        (manager != null ? manager.GetText(labelKey) : labelKey) + " : " + FormatTimestampByLanguage(manager, timestamp);

    public static string FormatTimestampByLanguage(LocalizeManager? manager, long timestamp)
    {
        // Zero or less shows a dash instead of a date around 1970.
        if (timestamp <= 0) return "-";
        DateTime t;
        // Seconds past the year 9999 throw and also end as a dash, for example a value in
        // milliseconds such as 1700000000000.
        try { t = UnixEpoch.AddSeconds(timestamp).ToLocalTime(); }
        catch (ArgumentOutOfRangeException) { return "-"; }
        string date = manager != null ? manager.FormatDateByCurrentLanguage(t) : t.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, "{0} {1:HH:mm:ss}", date, t);
    }
}
