using System.Globalization;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// The new-song download popup: offers a batch of songs that are not on the device, downloads it in one
/// go with a progress bar, then shows the songs that arrived in the download result popup (or closes with a
/// toast on a failure). <see cref="IsDownloadingNewSongs"/> is raised while a batch runs and until its result
/// popup closes; every path that ends without a running batch lowers it.
/// </summary>
public class UIDownloadPopup : UIPopup
{
    public const string TemplateName = "DownloadPopup";
    public const string DownloadCountPref = "song_download_cnt_key";
    public const string EventDownloadTry = "evt_btn_download_try";
    public const string EventDownloadOk = "evt_btn_download_ok";
    /// <summary>Batch size when the header gave no download values.</summary>
    public const int DefaultBatchSize = 2;

    public UIDownloadListController? _downloadListController;
    public UIDownloadCoordinator? _downloadCoordinator;
    public UIDownloadTask? _downloadTask;
    public bool _useDownloadResultPopup = true;

    private RectF? _currentRect;
    private LayoutElement? _extraArea;
    /// <summary>The running batch's number: answers of an older batch are not for this popup any more.</summary>
    private int _batch;
    private bool _batchRunning;

    public static bool IsDownloadingNewSongs { get; set; }

    static UIDownloadPopup() => Engine.ResetHooks += () => IsDownloadingNewSongs = false;

    /// <summary>Lowered by the result popup when it closes (and by every path here that ends a batch).</summary>
    public static void LowerDownloadingFlag() => IsDownloadingNewSongs = false;

    protected override void Awake()
    {
        base.Awake();
        if (_downloadListController != null) _downloadListController.SetBtnEvent(OnClick);
        else Debug.LogError("[UIDownloadPopup] _downloadListController is null");
        if (_downloadCoordinator != null) _downloadCoordinator.SetBtnEvent(OnClick);
        else Debug.LogError("[UIDownloadPopup] _downloadCoordinator is null");
        if (_downloadTask == null) Debug.LogError("[UIDownloadPopup] _downloadTask is null");
    }

    public override void SetData(UIPopupData request)
    {
        base.SetData(request);
        _extraArea = request.data != null && request.data.TryGetValue("extra_rect", out var e) ? e as LayoutElement : null;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        GameManager.I?.ResetGiveUpHighScoreCount();
        SoundManager.I?.PlaySfx("new_music_popup", 0f, 1f, false);
        _downloadListController?.SetActive(false);
        _downloadTask?.SetActive(false);
        _downloadCoordinator?.SetActive(true);
        _downloadCoordinator?.UpdateState(EDownloadCoordinatorState.Ready);
        RefreshExtraAreaFromActivePanel();
    }

    public override void OnClick(string eventName)
    {
        // While a batch runs the popup stays: the backdrop and close buttons would leave it running unseen.
        if (_batchRunning && eventName == "evt_btn_close") return;
        // The popup's own events are handled here; the app-wide handler has nothing for them.
        if (eventName != EventDownloadTry && eventName != EventDownloadOk) base.OnClick(eventName);
        if (eventName == EventDownloadTry && !_batchRunning)
        {
            if (!TryDownload() && !IsDestroyed && entity.activeSelf)
            {
                var info = new UIPopupData("NoticePopup");
                info.AddText("text_title", L("download_notice_title"));
                info.AddText("text_desc", L("common_05"));
                info.HideButton("btn_no");
                info.HideButton("btn_help");
                info.HideButton("btn_more");
                UIPopupManager.I?.ShowPopup(info);
            }
            Debug.Log("[UIDownloadPopup] TryDownload called");
        }
    }

    private static string L(string key) => LocalizeManager.I?.GetText(key) ?? key;

    /// <summary>Starts a batch: the next batch size of the header's values, the top songs not on the device.</summary>
    public bool TryDownload()
    {
        bool online = Util.IsNetConnect(true);
        if (!online) { Close(); return false; }
        IsDownloadingNewSongs = true;
        int n = PlainPrefs.GetInt(DownloadCountPref, 0);
        var values = ContentManager.Instance?.DownloadCntValues;
        int size = values == null || values.Length == 0 ? DefaultBatchSize : values[Math.Clamp(n, 0, values.Length - 1)];
        var keys = SongListManager.GetTopUndownloadedSongKeys(size);
        if (keys.Count == 0)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Remain Download Count: {0}", 0));
            IsDownloadingNewSongs = false;
            return false;
        }
        PlainPrefs.SetInt(DownloadCountPref, n + 1);
        PlainPrefs.Save();
        _downloadCoordinator?.SetActive(false);
        _downloadTask?.SetActive(true);
        RefreshExtraAreaFromActivePanel();
        int batch = ++_batch;
        _batchRunning = true;
        if (_downloadTask == null)
        {
            // Without the progress panel there is nothing to run the batch: end it as a failure.
            OnBatchFailure(batch, keys[0]);
            return true;
        }
        _downloadTask.SetTask(keys, k => OnBatchSuccess(batch, n, k), k => OnBatchFailure(batch, k));
        return true;
    }

    private void OnBatchSuccess(int batch, int n, List<string> keys)
    {
        if (batch != _batch || !_batchRunning) return;
        _batchRunning = false;
        Debug.Log("[UIDownloadPopup] Download Success : " + string.Join(", ", keys));
        _downloadCoordinator?.SetActive(false);
        _downloadTask?.SetActive(false);
        Shutdown(false);
        ShowDownloadResultPopup(keys, null);
        NewSongRegistry.MarkNew(keys);
        EventManager.I?.SendEvent("download_complete");
        PlainPrefs.SetInt(DownloadCountPref, n + 1);
        SongListManager.ReloadContentList();
    }

    // A batch reports each failed song; the popup ends once, on the first.
    private void OnBatchFailure(int batch, string key)
    {
        if (batch != _batch || !_batchRunning) return;
        _batchRunning = false;
        Debug.LogError("[UIDownloadPopup] Download Fail");
        _downloadTask?.SetActive(false);
        _downloadListController?.SetActive(false);
        _downloadCoordinator?.SetActive(true);
        _downloadCoordinator?.UpdateState(EDownloadCoordinatorState.Fail);
        RefreshExtraAreaFromActivePanel();
        IsDownloadingNewSongs = false;
        Shutdown(false);
        UIManager.I?.Toast(L("common_05"));
    }

    public void ShowDownloadResultPopup(List<string> keys, Action? callback)
    {
        if (_useDownloadResultPopup)
        {
            SongListManager.DownloadedSongKeyList = keys;
            var request = new UIPopupData(UIDownloadResultPopup.TemplateName);
            request.AddAction("evt_shutdown", _ => callback?.Invoke());
            if (UIPopupManager.I?.ShowPopup(request) == null)
            {
                Debug.LogError("[UIDownloadPopup] The download result popup could not be opened");
                IsDownloadingNewSongs = false;
            }
        }
        else if (_downloadListController != null)
        {
            _downloadListController.SetDownloadList(keys, callback);
            _downloadListController.SetActive(true);
            // The list is shown by a popup that is closing: nothing else would end the episode.
            IsDownloadingNewSongs = false;
        }
        else IsDownloadingNewSongs = false;
    }

    public override void Shutdown(bool isBackKey)
    {
        if (isBackKey && _batchRunning) return;
        base.Shutdown(isBackKey);
        if (_extraArea != null)
        {
            _extraArea.minHeight = 0;
            _extraArea = null;
        }
        _downloadListController?.SetActive(false);
        _downloadCoordinator?.SetActive(false);
        _downloadTask?.SetActive(false);
        SongListManager.DownloadedSongKeyList = new List<string>();
    }

    /// <summary>Sizes the opener's layout element to the visible panel, so the lobby leaves room for it.</summary>
    public void RefreshExtraAreaFromActivePanel()
    {
        UpdateCurrentRect();
        if (_extraArea == null) return;
        _extraArea.minHeight = _currentRect?.height ?? 0;
    }

    public void UpdateCurrentRect()
    {
        _currentRect = null;
        foreach (Component? panel in new Component?[] { _downloadCoordinator, _downloadTask, _downloadListController })
        {
            if (panel == null || !panel.entity.activeInHierarchy) continue;
            var rt = panel.entity.GetComponent<RectXform>();
            if (rt == null) continue;
            _currentRect = rt.rect;
            return;
        }
    }
}
