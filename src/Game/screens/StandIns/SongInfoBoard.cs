// Stand-in until the lobby's song board lands. Delete this file then.
using System.Globalization;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Shows one song's title, genre, perfect score and speed on whichever display references are set.
/// SetData stores the song and calls Refresh, which reads the current difficulty from
/// GameLayerAction, so calling Refresh again picks up a changed difficulty for the same song.
/// </summary>
public class SongInfoBoard : UIBase
{
    public SongData? m_data;
    public UIText? m_titleText, m_noteCountText, m_levelText, m_speedText;
    public Entity? _noteCountParent;
    public UIImage? _genreImage;
    public UIText? _genreText;

    public void SetData(SongData data)
    {
        m_data = data;
        Refresh();
    }

    public override void Refresh()
    {
        base.Refresh();
        if (m_data?.info == null) return;
        if (m_titleText != null) m_titleText.text = m_data.info.Title ?? "";
        if (_genreText != null) _genreText.text = m_data.info.Genre ?? "";
        if (_genreImage != null) _genreImage.color = Color.Hex("#" + Define.GetGenreColorId(m_data.info.Genre ?? ""));
        int d = GameLayerAction.CurrentDifficulty;
        var chart = m_data.GetSongItem(d);
        // The number shown is the chart's perfect score, not a count of its notes.
        if (chart != null) SetPerfectScoreText(chart.perfectScore);
        if (m_levelText != null) m_levelText.text = "";
        // Difficulty 3 reads "x1.2" and the others "x1.0"; the invariant culture keeps the decimal
        // point in every language.
        if (m_speedText != null) m_speedText.text = string.Format(CultureInfo.InvariantCulture, "x{0:F1}", d == 3 ? 1.2f : 1f);
    }

    public void SetPerfectScoreText(int value)
    {
        if (m_noteCountText != null) m_noteCountText.text = value.ToString(CultureInfo.InvariantCulture);
    }

    public void SetNoteCountVisible(bool visible) => _noteCountParent?.SetActive(visible);
}
