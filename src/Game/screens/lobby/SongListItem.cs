/*
 * Fills a cell's cover and texts from m_data. It subscribes to no load events, so whoever assigns
 * m_data must call RefreshSongInfo to redraw.
 */
using Platform;
using Platform.UI;

namespace Game;

/// <summary>A plain display cell of a song: cover, title, writer and the name of its song type.</summary>
public class SongListItem : ScrollItem
{
    public UIText? m_genreText;
    public SongData? m_data;
    public Entity? m_board;
    public Sprite? m_downloadSprite;
    public UIImage? m_coverImage;
    public UIText? m_titleOnlyText;
    public UIText? m_writerOnlyText;

    public virtual void RefreshSongInfo()
    {
        // Errors are logged and go no further, so one bad song does not interrupt the caller.
        try
        {
            var info = m_data?.info;
            if (m_data == null || info == null) return;
            // The placeholder stands in until the song has a sprite.
            if (m_coverImage != null) m_coverImage.sprite = m_data.sprite ?? m_downloadSprite;
            if (m_titleOnlyText != null) m_titleOnlyText.text = info.Title;
            if (m_writerOnlyText != null) m_writerOnlyText.text = info.Writer;
            if (m_genreText != null) m_genreText.text = info.SongType.ToString();
        }
        catch (Exception e)
        {
            Debug.LogError("[SongListItem] RefreshSongInfo: " + e);
        }
    }
}
