/*
 * Shows each star achievement as reached or not and sums them up in one line. OnOpen runs Fill,
 * which joins two sources: the progress the platform holds for each achievement id, and the star
 * total from the local clear data. Rows and table entries are paired by index, so _rows has to be
 * in the order of AchievementsHelper.StarAchievements.
 */
using System.Globalization;
using Platform;
using Platform.Services;
using Platform.UI;

namespace Game;

/// <summary>
/// "AchievementPopup": the ten star achievements, each reached (the platform has taken its report) or not,
/// with the player's star total.
/// </summary>
public class UIAchievementPopup : UIPopup
{
    public const string TemplateName = "AchievementPopup";

    public sealed record Row(Entity StarOn, Entity StarOff, UIText Title, UIText State, UIImage Plate);

    public readonly List<Row> _rows = new();
    public UIText? _summary;

    public override void OnOpen()
    {
        base.OnOpen();
        Fill();
    }

    public void Fill()
    {
        var reported = PlatformServices.GameService.GetAchievements();
        int total = ContentManager.Existing?.ClearData?.CalculateAccumulatedStar() ?? 0;
        var table = AchievementsHelper.StarAchievements;
        int reached = 0;
        // The loop ends with the shorter of the two lists; a row beyond the table keeps the look
        // it was built with.
        for (int i = 0; i < _rows.Count && i < table.Length; i++)
        {
            var (stars, id) = table[i];
            // An id the platform does not list counts as not reached. The local star total plays
            // no part in this choice.
            bool done = reported.TryGetValue(id, out double p) && p >= 100;
            if (done) reached++;
            var row = _rows[i];
            row.StarOn.SetActive(done);
            row.StarOff.SetActive(!done);
            row.Title.text = Format("achv_star_goal", stars.ToString(CultureInfo.InvariantCulture));
            row.State.text = Text(done ? "achv_reached" : "achv_not_reached");
            row.State.color = done ? UiTheme.AccentYellow : UiTheme.SubText;
            row.Plate.color = done ? UiTheme.PanelEdge : UiTheme.Panel;
        }
        if (_summary != null)
            _summary.text = Format("achv_summary", string.Format(CultureInfo.InvariantCulture, "{0}/{1}", reached, table.Length)) + "   ★ " + total.ToString(CultureInfo.InvariantCulture);
    }

    private static string Text(string key) => LocalizeManager.I?.GetText(key) ?? key;

    private static string Format(string key, string value)
    {
        string format = Text(key);
        // A translation with a broken placeholder, such as "{1}" for a single value, throws; the
        // text and the value are then joined plainly.
        try { return string.Format(CultureInfo.InvariantCulture, format, value); }
        catch (FormatException) { return format + " " + value; }
    }
}
