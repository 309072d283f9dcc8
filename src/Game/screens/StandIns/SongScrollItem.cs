// Stand-in until the lobby's song cells land. Delete this file then.
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// A list cell that shows one song and starts it when pressed. SetNumber drives it: the number
/// picks a song through GetSongData, SetData stores it, and Renew redraws the cell if it is
/// visible. A press goes through btnCallbcak, which records the song's key before PlayGame starts
/// the stage.
/// </summary>
public class SongScrollItem : ScrollItem
{
    public ESONG_ITEM_TYPE SONG_ITEM_TYPE;
    public Sprite? m_downloadSprite;
    public UIText? m_writerOnlyText, m_titleOnlyText, m_speedText, m_perfectScoreText, m_genreText;
    public UIImage? m_coverImage, m_genreImage;
    public Entity? m_stateOn, m_stateOff;
    public Entity? m_easyDifficultyBtn, m_hardDifficultyBtn, m_extremeDifficultyBtn;
    public string m_key = "";
    public SongData? m_data;
    public int _currentNumber;

    public override void SetNumber(int number)
    {
        // The object is switched on before Renew, which skips inactive cells. When the number has
        // no song, m_data keeps the former one, but the cell is hidden and Renew draws nothing.
        base.SetNumber(number);
        _currentNumber = number;
        var song = GetSongData();
        if (song != null) { SetData(song); entity.SetActive(true); }
        else entity.SetActive(false);
        Renew();
    }

    public virtual SongData? GetSongData()
    {
        var list = SongListManager.SongListProvider.GetResultScrollSongList();
        // A number outside the list gives null, which SetNumber takes as the sign to hide the
        // cell.
        return _currentNumber >= 0 && _currentNumber < list.Count ? list[_currentNumber] : null;
    }

    public virtual void SetData(SongData? data)
    {
        m_data = data;
        if (data != null) m_key = data.info.Key;
    }

    public virtual void Renew()
    {
        if (m_data == null || !entity.activeInHierarchy) return;
        RefreshSongInfo();
    }

    public virtual void RefreshSongInfo()
    {
        if (m_data == null) return;
        if (m_coverImage != null) m_coverImage.sprite = m_data.sprite ?? m_downloadSprite;
        if (m_titleOnlyText != null) m_titleOnlyText.text = m_data.info.Title;
        if (m_writerOnlyText != null) m_writerOnlyText.text = m_data.info.Writer;
        if (m_genreText != null) m_genreText.text = m_data.info.Genre;
        if (m_genreImage != null) m_genreImage.color = Color.Hex("#" + Define.GetGenreColorId(m_data.info.Genre));
    }

    public virtual void btnCallbcak()
    {
        if (m_data == null) return;
        UIStartPopup.IsShowingAllBtns = false;
        GameLayerAction.CurrentKey = m_data.info.Key;
        PlayGame();
    }

    /// <summary>
    /// Takes no song: callers set GameLayerAction.CurrentKey first. Popups, top bar and lobby music
    /// are dealt with before the stage starts.
    /// </summary>
    public static void PlayGame()
    {
        UIPopupManager.I?.ClearPopup();
        UITopProgress.Current?.LoadModeUI(EGAME_TYPE.DEFAULT);
        SoundManager.I?.StopBgm();
        GameManager.I?.StartLastStage();
    }
}
