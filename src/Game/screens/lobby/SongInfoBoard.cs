/*
 * Shows one song with the difficulty and speed it is about to be played at. Enabling the board
 * looks up the song of GameLayerAction.CurrentKey and binds it, and SetData can bind another
 * directly; both end in Refresh. Refresh takes the difficulty from the running multiplayer game or
 * from the clear records, and keeps it in ShownDifficulty for callers to read.
 */
using System.Globalization;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// The board of one song (title, genre, speed and perfect count) that the start popup, the result popup and
/// the medley panel show.
/// </summary>
public class SongInfoBoard : CrvBase
{
    public SongData? m_data;
    public UIText? m_titleText;
    public UIText? m_noteCountText;
    public UIText? m_levelText;
    public UIText? m_speedText;
    public Entity? _noteCountParent;
    public UIImage? _genreImage;
    public UIText? _genreText;

    /// <summary>The difficulty position the board last showed.</summary>
    public int ShownDifficulty { get; private set; }

    public void SetData(SongData? data)
    {
        m_data = data;
        Refresh();
    }

    protected override void OnEnable()
    {
        var cm = ContentManager.Existing;
        if (cm == null) return;
        string key = GameLayerAction.CurrentKey;
        var tutorialKey = TutorialManager.I?.TutorialSongDataKey ?? ContentManager.TUTORIAL_KEY;
        // The tutorial song has its own slot in ContentManager and is not looked up by key.
        var data = key == tutorialKey ? cm.TutorialSongData : cm.GetData(key);
        if (data != null) SetData(data);
    }

    public virtual void Refresh()
    {
        var data = m_data;
        var info = data?.info;
        if (data == null || info == null) return;
        int d;
        float speed;
        if (MultiController.IsPlayingMultiGame)
        {
            d = GameLayerAction.CurrentDifficulty;
            speed = SpeedController.CalculateSpeed(d);
        }
        else
        {
            // Without clear records the last stage counts as -1, meaning nothing cleared yet.
            int last = ContentManager.Existing?.ClearData?.LastDifficultyStage(GameLayerAction.CurrentKey) ?? -1;
            d = info.GetNextDifficultyIndex(last);
            // A retry does not use the calculated speed: a last stage of 3 or more gives
            // RUSH_SPEED, 2 or less gives 1.0.
            speed = GameManager.IsRetryFlow ? (last > 2 ? SpeedController.RUSH_SPEED : 1.0f) : SpeedController.CalculateSpeed(d);
        }
        ShownDifficulty = d;
        if (m_titleText != null) m_titleText.text = info.Title ?? "";
        if (_genreText != null) _genreText.text = info.Genre;
        if (_genreImage != null) _genreImage.color = SongScrollItem.GenreColor(info.Genre);
        // The perfect count comes from the chart, so it is written only once both clip and JSON
        // are loaded.
        if (data.isClipLoaded && data.isJsonLoaded)
        {
            var chart = data.GetSongItem(d);
            if (chart != null) SetPerfectScoreText(chart.FinalPerfectScore);
        }
        if (m_levelText != null) m_levelText.text = "";
        if (m_speedText != null) m_speedText.text = string.Format(CultureInfo.InvariantCulture, "x{0:F1}", speed);
    }

    public void SetPerfectScoreText(int count)
    {
        if (m_noteCountText != null) m_noteCountText.text = count.ToString(CultureInfo.InvariantCulture);
    }

    public void SetNoteCountVisible(bool visible) => _noteCountParent?.SetActive(visible);
}
