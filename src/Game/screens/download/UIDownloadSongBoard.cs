/*
 * Copies one song's data, looked up by key in the content service, into the popup's widgets, each
 * of which may be left unassigned.
 */
using Platform;
using Platform.UI;

namespace Game;

/// <summary>One downloaded song on the download result popup: cover, title, writer and genre.</summary>
public class UIDownloadSongBoard : UIBase
{
    public UIImage? _coverImage;
    public UIText? _titleText;
    public UIText? _artistText;
    public UIText? _genreText;
    public UIImage? _genreImage;

    public void SetSongData(string key)
    {
        var song = ContentManager.Instance?.GetData(key);
        // An unknown key, or no content service at all, is logged and leaves the widgets showing
        // whatever they had before.
        if (song == null)
        {
            Debug.LogError("[UIDownloadSongBoard] Song data not found for key: " + key);
            return;
        }
        // A song can lack info: the three texts then stay as they were, while the cover below can
        // still change, since it depends on the sprite alone.
        var info = song.info;
        if (info != null)
        {
            if (_titleText != null) _titleText.text = info.Title;
            if (_artistText != null) _artistText.text = info.Writer;
            if (_genreText != null) _genreText.text = info.Genre;
        }
        if (_coverImage != null && song.sprite != null) _coverImage.sprite = song.sprite;
        if (_genreImage != null && song.sprite != null && info != null)
            _genreImage.color = Color.Hex("#" + Define.GetGenreColorId(info.Genre));
    }

    public void ClearSongData()
    {
        if (_titleText != null) _titleText.text = "";
        if (_artistText != null) _artistText.text = "";
        if (_coverImage != null) _coverImage.sprite = null;
    }
}
