/*
 * Fills a fixed set of boards from the shared SongListManager.DownloadedSongKeyList, which must be
 * set before the popup opens. SetData keeps the opener's optional callback, OnOpen fills the
 * boards and fits the panel, and Shutdown runs the callback and ends the episode.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Shows the songs a download batch brought, one board each; closing it (OK, back key or any close) ends
/// the download episode: the lists and the lobby are rebuilt and the downloading flag comes down.
/// </summary>
public class UIDownloadResultPopup : UIPopup
{
    public const string TemplateName = "Download_SongBoard_Popup";

    public UIButton? _btnDownloadOk;
    /// <summary>The panel, fitted to the rows of boards shown (set by the template).</summary>
    public Platform.UI.RectXform? _panel;
    public float _panelBaseHeight;
    public float _rowHeight;
    /// <summary>
    /// Starts at 1 because OnOpen divides by it.
    /// </summary>
    public int _columns = 1;
    private UIDownloadSongBoard[] _downloadSongBoards = Array.Empty<UIDownloadSongBoard>();
    private bool _boardComponentsSet;
    private Action<UIPopup>? _shutdownCallback;

    protected override void Awake()
    {
        base.Awake();
        if (_btnDownloadOk != null) _btnDownloadOk._onClick = OnClick;
        LoadDownloadSongBoards();
    }

    public void LoadDownloadSongBoards()
    {
        if (_boardComponentsSet) return;
        _boardComponentsSet = true;
        // Includes inactive boards, so those hidden for a short batch are found too.
        _downloadSongBoards = GetComponentsInChildren<UIDownloadSongBoard>(true);
    }

    public IReadOnlyList<UIDownloadSongBoard> Boards => _downloadSongBoards;

    public override void SetData(UIPopupData request)
    {
        base.SetData(request);
        _shutdownCallback = request.evt != null && request.evt.TryGetValue("evt_shutdown", out var a) ? a : null;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        LoadDownloadSongBoards();
        // UIDownloadPopup sets this list after its own Shutdown, which empties it; the other way
        // round no song would show.
        var keys = SongListManager.DownloadedSongKeyList;
        int shown = Math.Min(_downloadSongBoards.Length, keys?.Count ?? 0);
        for (int i = 0; i < _downloadSongBoards.Length; i++)
        {
            var board = _downloadSongBoards[i];
            if (board == null) continue;
            if (i < shown)
            {
                board.SetActive(true);
                board.SetSongData(keys![i]);
            }
            else
            {
                board.SetActive(false);
                board.ClearSongData();
            }
        }
        if (_panel != null && _rowHeight > 0)
        {
            // Rounds up: 3 songs in 2 columns give (3 + 1) / 2 = 2 rows, so the template's height
            // is 480 + 2 * 246 = 972. An empty batch still keeps one row.
            int rows = Math.Max(1, (shown + _columns - 1) / _columns);
            _panel.sizeDelta = new System.Numerics.Vector2(_panel.sizeDelta.X, _panelBaseHeight + rows * _rowHeight);
        }
        if (_customTexts.TryGetValue("text_count", out var count) && count != null)
            count.text = string.Format(CultureInfo.InvariantCulture, LocalizeManager.I?.GetText("notice_download_count") ?? "{0}", keys?.Count ?? 0);
    }

    public override void OnClick(string eventName)
    {
        base.OnClick(eventName);
        if (eventName == "evt_btn_ok")
        {
            Shutdown(false);
            UIDownloadPopup.LowerDownloadingFlag();
        }
    }

    public override void Shutdown(bool isBackKey)
    {
        base.Shutdown(isBackKey);
        _shutdownCallback?.Invoke(this);
        // The content lists are reloaded before the lobby loads its songs, and the flag comes down
        // last, once both are done.
        SongListManager.ReloadContentList();
        if (GameManager.I?.LobbyScene is LobbyScene lobby && !IsNullOrDestroyed(lobby)) lobby.LoadSongList();
        UIDownloadPopup.LowerDownloadingFlag();
    }
}
