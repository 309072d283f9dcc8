// Plain stand-in of the song start popup until the screens land: the song's title, a loading line while the
// song loads, and a start button that starts the play once the song is ready.
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

public class UIStartPopup : UIPopup
{
    public const string TemplateName = "StartPopup";

    public UIText? _title;
    public UIText? _loading;

    public SongData? Song { get; private set; }
    public bool IsLoading { get; private set; }

    public override void SetData(UIPopupData request)
    {
        base.SetData(request);
        Song = request.data != null && request.data.TryGetValue("start", out var s) ? s as SongData : null;
        IsLoading = request.data != null && request.data.TryGetValue("isLoading", out var l) && l is true;
        if (_title != null) _title.text = Song?.info?.Title ?? "";
        if (_loading != null) _loading.entity.SetActive(IsLoading);
    }

    /// <summary>Hides the loading indicator: the song can be played.</summary>
    public void CloseLoadingObject()
    {
        IsLoading = false;
        if (_loading != null) _loading.entity.SetActive(false);
    }

    public override void OnClick(string eventName)
    {
        if (eventName == "evt_btn_start_execute") { StartExecute(); return; }
        base.OnClick(eventName);
    }

    /// <summary>
    /// The start button. Ignored while the song still loads: until the play layer has this song's chart a start
    /// would have nothing (or another song's chart) to play. A normal play clears the retry preselection and
    /// starts the whole song.
    /// </summary>
    public void StartExecute()
    {
        if (IsLoading) return;
        var layer = GameLayerAction.Current;
        if (!MedleyController.IsPlayingMedley && layer != null && !layer.IsSongReady) return;
        if (MedleyController.IsPlayingMedley)
        {
            Shutdown(false);
            MedleyController.PlayNextSong();
            return;
        }
        GameManager.IsRetryFlow = false;
        GameManager.RetryDifficulty = -1;
        Shutdown(false);
        UITopProgress.Current?.LoadModeUI(EGAME_TYPE.DEFAULT);
        GameManager.I?.StartGameWithSegment(0, -1);
    }

    public static void RegisterTemplate()
    {
        string path = UIPopupManager.TemplateRoot + TemplateName;
        if (!Resources.HasTemplate(path)) Resources.RegisterTemplate(path, Build);
    }

    private static Entity Build(Entity? parent)
    {
        var (root, panel, _) = UiKit.PopupFrame(parent, TemplateName, new Vector2(900, 700));
        var popup = root.AddComponent<UIStartPopup>();
        popup._title = UiKit.Text(panel, "text_title", "", 58, UiTheme.Accent);
        popup._title.rectXform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -110), new Vector2(-120, 120));
        popup._loading = UiKit.Text(panel, "text_loading", "Loading...", 44, UiTheme.Text);
        popup._loading.rectXform.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 40), new Vector2(-120, 80));
        var start = UiKit.Button<UIButton>(panel, "btn_start_execute", "Start", primary: true, new Vector2(420, 128));
        start.entity.Rect().PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(420, 128));
        popup._buttons["btn_start_execute"] = start;
        root.SetActive(true);
        return root;
    }
}
