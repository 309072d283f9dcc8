using System.Globalization;

namespace Game;

/// <summary>The result popup's song board: title, note count (the score once the popup is open), level word and speed.</summary>
public class ResultSongInfoBoard : SongInfoBoard
{
    public override void Refresh()
    {
        if (m_data?.info == null) return;
        int d = Math.Clamp(GameLayerAction.CurrentDifficulty, 0, Define.DIFFICULTIES.Length - 1);
        if (m_titleText != null) m_titleText.text = m_data.info.Title ?? "";
        var chart = GameLayerAction.ChartFor(m_data, d);
        if (chart != null) SetPerfectScoreText(chart.FinalPerfectScore);
        if (_genreText != null) _genreText.text = m_data.info.Genre ?? "";
        if (m_levelText != null) m_levelText.text = Define.DIFFICULTIES[d];
        if (m_speedText != null)
        {
            float speed = d == Define.DIFFICULTIES.Length - 1 ? 1.2f : 1f;
            m_speedText.text = speed.ToString(CultureInfo.InvariantCulture);
        }
    }
}
