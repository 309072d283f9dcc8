namespace Game;

/// <summary>The result popup's song board: title, note count (the score once the popup is open), genre, difficulty name and speed.</summary>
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
        if (_genreImage != null) _genreImage.color = SongScrollItem.GenreColor(m_data.info.Genre);
        // The difficulty in the player's language, as the start popup names it.
        if (m_levelText != null) m_levelText.text = ScreenTemplates.L(ScreenTemplates.DifficultyWords[d], ScreenTemplates.DifficultyFallbackWords[d]);
        if (m_speedText != null)
            m_speedText.text = SongScrollItem.SpeedLabel(d == Define.DIFFICULTIES.Length - 1 ? SpeedController.RUSH_SPEED : 1f);
    }
}
