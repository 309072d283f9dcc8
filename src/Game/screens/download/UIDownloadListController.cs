namespace Game;

/// <summary>The download popup's list of downloaded songs (shown only when the result popup is switched off).</summary>
public class UIDownloadListController : UIBase, IUIDownloadEvent
{
    public UIButton? _btnDownloadOk;
    public List<DownloadScrollitem> _rows = new();

    public void SetBtnEvent(Action<string> handler)
    {
        if (_btnDownloadOk != null) _btnDownloadOk._onClick = handler;
    }

    public void SetDownloadList(List<string> keys, Action? callback = null)
    {
        SongListManager.DownloadedSongKeyList = keys;
        for (int i = 0; i < _rows.Count; i++) _rows[i].SetNumber(i);
    }
}
