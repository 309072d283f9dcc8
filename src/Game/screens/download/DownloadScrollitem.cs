/*
 * Shows one downloaded song, chosen by its index in the shared
 * SongListManager.DownloadedSongKeyList. SetNumber finds the key, asks ContentManager for the
 * song, and hides the row or has RefreshSongInfo write the texts. The key list must be set before
 * SetNumber is called, as UIDownloadListController.SetDownloadList does.
 */
using System.Globalization;
using Platform.UI;

namespace Game;

/// <summary>A row of the download popup's list panel: one downloaded song's title, writer and genre.</summary>
public class DownloadScrollitem : UIBase
{
    public UIText? m_genreText;
    public UIText? m_titleOnlyText;
    public UIText? m_writerOnlyText;
    public SongData? m_data;
    private int _number;

    public void SetNumber(int n)
    {
        _number = n;
        var keys = SongListManager.DownloadedSongKeyList;
        // With two keys, rows 0 and 1 pass and row 2 hides.
        if (n < 0 || n >= keys.Count) { entity.SetActive(false); return; }
        m_data = ContentManager.Instance?.GetData(keys[n]);
        if (m_data == null)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[DownloadScrollitem] SetNumber({0}) failed: ContentManager returned null for key {1}", n, keys[n]));
            entity.SetActive(false);
            return;
        }
        entity.SetActive(true);
        RefreshSongInfo();
    }

    public virtual void RefreshSongInfo()
    {
        var info = m_data?.info;
        if (info == null) return;
        if (m_titleOnlyText != null) m_titleOnlyText.text = info.Title;
        if (m_writerOnlyText != null) m_writerOnlyText.text = info.Writer;
        if (m_genreText != null) m_genreText.text = info.Genre;
    }
}
