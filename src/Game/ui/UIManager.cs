using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// The app-wide UI: owns the canvases (popup layer, toast layer), handles every button event nobody
/// else handles, the back key, the app going to the background and back, quitting, the audio check
/// after a return and the toast.
/// </summary>
public class UIManager : MonoSingleton<UIManager>
{
    public const float BackKeyGate = 0.5f;
    public const int VsStarLock = 20;
    public const int MedleyStarLock = 30;

    /// <summary>In-game top bar (set by the screens).</summary>
    public Component? TopProgress;
    public Entity? LobbyPopup;
    public Component? MedleyInfo;
    public UIToast? _toast;
    private Routine? _audioCheck;
    public float _blockT;

    /// <summary>Raised on every lobby return.</summary>
    public event Action? OnLobbyEvent;

    /// <summary>The main UI canvas (screens place their panels here, below the popup layer).</summary>
    public Canvas? MainCanvas { get; private set; }

    /// <summary>Where screens put their panels (below the popups).</summary>
    public Entity? ScreenLayer { get; private set; }

    /// <summary>Where popups are placed.</summary>
    public Entity? PopupLayer { get; private set; }

    protected override void Awake()
    {
        appQuit = false;
        EnsureLayers();
    }

    protected override void Start()
    {
        GameCycleUtil.RegisterManagerCycle(typeof(UIManager));
        UiScenarios.Run(GameBoot.Options.Scenario);
    }

    protected override void OnDestroy() => GameCycleUtil.UnRegisterManagerCycle(typeof(UIManager));

    /// <summary>Builds the canvases once: screens, popups (with the popup manager) and the toast on top.</summary>
    public void EnsureLayers()
    {
        if (MainCanvas != null && !MainCanvas.IsDestroyed) return;
        UiTemplates.RegisterAll();
        MenuTemplates.RegisterAll();
        UiTheme.EnsureAtlases();

        var canvasE = UI.CreateUIEntity("UICanvas", entity);
        canvasE.AddComponent<CanvasScaler>();
        MainCanvas = canvasE.AddComponent<Canvas>();
        MainCanvas.sortingOrder = 10;
        ScreenLayer = UI.CreateUIEntity("Screens", canvasE);
        ScreenLayer.Rect().Stretch();
        PopupLayer = UI.CreateUIEntity("Popups", canvasE);
        PopupLayer.Rect().Stretch();
        if (Engine.FindObjectOfType<UIPopupManager>() == null) PopupLayer.AddComponent<UIPopupManager>();

        var toastCanvas = UI.CreateUIEntity("ToastCanvas", entity);
        toastCanvas.AddComponent<CanvasScaler>();
        toastCanvas.AddComponent<Canvas>().sortingOrder = 1000;
        _toast = UiKit.BuildToast(toastCanvas);
    }

    // ---- app-wide button events ----

    /// <summary>Handles a button event that no popup request bound. An empty name does nothing.</summary>
    public void OnClickBtn(string? eventName, UIPopup? popup)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        switch (eventName)
        {
            case "evt_btn_ok":
                if (popup == null) return;
                popup.OnOk();
                // OnOk already shut a plain popup down; shutting it down again would open the popup below twice.
                if (UIPopupManager.I?.ActivePopups.Contains(popup) == true) popup.Shutdown(false);
                return;
            case "evt_btn_no": popup?.OnNo(); return;
            case "evt_btn_hide": popup?.OnHide(); return;
            case "evt_btn_close": popup?.OnClose(); return;
            case "evt_btn_back": OnClickBackButton(); return;
            case "evt_btn_ingame_back":
                if (GameLayerAction.ShowingFailAnimation) return;
                OnClickBackButton();
                return;
            case "evt_btn_lobby": LobbyReturn(); return;
            case "evt_btn_mode":
                UIPopupManager.I?.ClearPopup();
                OpenByName("ModePopup");
                return;
            case "evt_btn_multi": MultiEntry(); return;
            case "evt_btn_medley": MedleyEntry(); return;
            case "evt_btn_menu": OpenByName("MainMenuPopup"); return;
            case "evt_btn_language": OpenByName("LanguagePopup"); return;
            case "evt_btn_etc": OpenByName("MorePopup"); return;
            case "evt_btn_sync": OpenByName("SynchronizationPopup"); return;
            case "evt_btn_filter": OpenByName("FilterPopup"); return;
            case "evt_btn_extend": OpenByName("PlaylistPopup"); return;
            case "evt_btn_rank_info": OpenByName("RankInfoPopup"); return;
            case "evt_btn_rank":
                if (Datas.LoginStatus && NetCheck()) OpenByName("RankPopup");
                else LoginController.I.LoginPopup();
                return;
            case "evt_btn_time_reward":
                if (UIPopupManager.I?.ShowPopup(new UIPopupData("TimeRewardPopup")) == null) NotReady(eventName);
                return;
            case "evt_btn_more":
                if (!NetCheck()) return;
                MoreGames();
                return;
            case "evt_btn_help": if (NetCheck()) UIEtcPopup.OpenHelpPage(); return;
            case "evt_btn_review": if (NetCheck()) Define.Review(); return;
            case "evt_btn_share": AppLinks.Share(); return;
            case "evt_btn_facebook": AppLinks.OpenSocialPage(); return;
            case "evt_btn_sound": return;
            default:
                Debug.LogError("[UIManager] Unknown button event '" + eventName + "'");
                Toast(Text("common_unknown_action", "This action is not available."));
                return;
        }
    }

    private static bool NetCheck() => Util.IsNetConnect(true);

    private void OpenByName(string template)
    {
        var pm = UIPopupManager.I;
        if (pm == null || pm.SimplePopup(template) == null) NotReady(template);
    }

    private void RunHook(Action? hook, string what)
    {
        if (hook == null) { NotReady(what); return; }
        hook();
    }

    /// <summary>A screen or service that is not part of this build yet: logged, and the player is told.</summary>
    private void NotReady(string what)
    {
        Debug.LogError("[UIManager] '" + what + "' is not available in this build");
        Toast(Text("common_not_ready", "Coming soon."));
    }

    /// <summary>A localised text, or the fallback when the text table lacks the key.</summary>
    private static string Text(string key, string fallback)
    {
        var lm = LocalizeManager.I;
        if (lm == null) return fallback;
        var t = lm.GetText(key);
        return string.IsNullOrEmpty(t) || t.StartsWith("[Missing: ", StringComparison.Ordinal) ? fallback : t;
    }

    private static string L(string key) => LocalizeManager.I?.GetText(key) ?? key;

    private static int TotalStars() => UiFlowHooks.TotalStars?.Invoke() ?? 0;

    private static int TestUnlock() => PlainPrefs.GetInt("multi_mode_open", -1);

    private void LobbyReturn()
    {
        UiFlowHooks.ReloadContentList?.Invoke();
        OnLobbyEvent?.Invoke();
        if (MultiController.IsPlayingMultiGame)
        {
            Debug.Log("[UIManager] Stopping multiplayer game for lobby return");
            MultiController.ResetMultiInfos();
        }
        if (MedleyController.IsPlayingMedley)
        {
            Debug.Log("[UIManager] Stopping medley game for lobby return");
            MedleyController.StopMedleyFlow();
        }
        UITopProgress.Current?.LoadModeUI(EGAME_TYPE.LOBBY);
        GameManager.I?.SongManager?.StopSong(true);
    }

    private void MultiEntry()
    {
        if (!NetCheck()) return;
        int stars = TotalStars();
        int unlock = TestUnlock();
        bool downloading = UIDownloadPopup.IsDownloadingNewSongs;
        if (stars >= VsStarLock || unlock >= 1)
        {
            bool hasSong = !string.IsNullOrEmpty(UiFlowHooks.RandomSongKey?.Invoke());
            bool signedIn = Datas.LoginStatus;
            if (hasSong && signedIn && !downloading)
            {
                MultiController.EnterMatch();
                return;
            }
            // Earned by stars: say what stands in the way. Opened only by the test switch: the star count.
            if (stars >= VsStarLock)
            {
                Toast(downloading ? L("sci_not_downloaded_info1") : L("menu_30"));
                return;
            }
        }
        Toast(string.Format(CultureInfo.InvariantCulture, "{0} {1}/{2}", L("mode_unlock"), stars, VsStarLock));
    }

    private void MedleyEntry()
    {
        int stars = TotalStars();
        int unlock = TestUnlock();
        bool downloading = UIDownloadPopup.IsDownloadingNewSongs;
        if (downloading) { Toast(L("sci_not_downloaded_info1")); return; }
        if (stars >= MedleyStarLock || unlock >= 1)
        {
            UIPopupManager.I?.ClearPopup();
            MedleyController.StartMedleyFlow();
            return;
        }
        Toast(string.Format(CultureInfo.InvariantCulture, "{0} {1}/{2}", L("mode_unlock"), stars, MedleyStarLock));
    }

    private void MoreGames()
    {
        SetActive(false);
        SceneController.MoreGameScene(() =>
        {
            if (IsDestroyed) return;
            SetActive(true);
            // The back key that closed the page must not reach the quit question again as it is released.
            _blockT = 0f;
        }, false);
    }

    // ---- back key ----

    protected override void Update()
    {
        if (_blockT < BackKeyGate)
        {
            _blockT += Time.deltaTime;
            return;
        }
        CheckBack();
        CheckPause();
    }

    /// <summary>Space during a play does what the in-game pause button does: it pauses and asks about the lobby.</summary>
    public void CheckPause()
    {
        if (!Input.GetKeyDown("pause")) return;
        if (TextInputField.focused != null) return;
        if (!SongStarted()) return;
        if (UIPopupManager.I?.GetCurrentPopup() != null) return;
        OnClickBtn("evt_btn_ingame_back", null);
    }

    /// <summary>A play controller is in the game scene and its song has started.</summary>
    private static bool SongStarted() => GameManager.I?.SongManager?.SongHasStarted == true;

    public void CheckBack()
    {
        if (!Input.GetKeyUp("back")) return;
        // A text entry uses the back key to delete characters.
        if (TextInputField.focused != null || TextInputField.ConsumedBackThisFrame) return;
        if (GameLayerAction.ShowingFailAnimation) return;
        OnClickBackButton();
    }

    public void OnClickBackButton()
    {
        var top = UIPopupManager.I?.GetCurrentPopup();
        if (top != null) { top.Shutdown(true); return; }
        if (SongStarted())
        {
            if (MultiController.IsPlayingMultiGame) return;
            if (UiFlowHooks.PlayingTutorial?.Invoke() == true) return;
            ToLobbyPopup();
            return;
        }
        AppQuitPopup();
    }

    public UIPopup? ToLobbyPopup()
    {
        var req = new UIPopupData("NoticePopup");
        req.AddText("text_desc", L("Text_14"));
        req.AddAction("evt_btn_no", p => p.Shutdown(false));
        req.AddAction("evt_btn_ok", p => { p.Shutdown(false); OnClickBtn("evt_btn_lobby", p); });
        req.HideButton("btn_help");
        req.HideButton("btn_more");
        return UIPopupManager.I?.ShowPopup(req);
    }

    public UIPopup? AppQuitPopup()
    {
        var req = new UIPopupData("NoticePopup");
        req.AddText("text_desc", L("common_04"));
        req.AddAction("evt_btn_ok", _ => AppQuit());
        req.HideButton("btn_help");
        return UIPopupManager.I?.ShowPopup(req);
    }

    public void AppQuit()
    {
        Log.Notice("AppQuit");
        Application.Quit();
    }

    // ---- app pause, quit and audio recovery ----

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            if (_audioCheck != null) StopRoutine(_audioCheck);
            _audioCheck = entity.activeInHierarchy ? StartRoutine(CheckAudioSettings()) : null;
        }
        if (!SongStarted()) return;
        if (MultiController.IsPlayingMultiGame)
        {
            HandleMultiGameAbandon();
            return;
        }
        bool popupOpen = UIPopupManager.I?.GetCurrentPopup() != null;
        if (popupOpen) return;
        if (GameLayerAction.ShowingFailAnimation) return;
        if (UiFlowHooks.PlayingTutorial?.Invoke() == true) return;
        GameManager.I?.SongManager?.PauseSong();
        ToLobbyPopup();
    }

    public void HandleMultiGameAbandon()
    {
        Debug.Log("[UIManager] Multi game abandoned by home button - treating as defeat");
        MultiController.AbandonMultiGame();
    }

    protected override void OnApplicationQuit() => appQuit = true;

    /// <summary>The audio clock, when an audio output runs.</summary>
    private static Func<double>? Dsp =>
        UiFlowHooks.DspTime ?? (Platform.Audio.AudioSystem.IsInitialized ? () => Platform.Audio.AudioSystem.dspTime : null);

    private static void ResetAudio()
    {
        if (UiFlowHooks.ResetAudioOutput != null) { UiFlowHooks.ResetAudioOutput(); return; }
        var output = Platform.Audio.AudioSystem.Output;
        if (output != null) Platform.Audio.AudioSystem.Init(output);
    }

    private IEnumerator CheckAudioSettings()
    {
        var dsp = Dsp;
        if (dsp == null) yield break;
        double t0 = dsp();
        yield return new WaitForSeconds(0.5f);
        bool stalled = dsp() <= t0;
        bool outputBad = UiFlowHooks.AudioOutputOk != null && !UiFlowHooks.AudioOutputOk();
        if (!stalled && !outputBad) yield break;
        Debug.LogWarning("[UIManager] Audio issue detected: " + (stalled ? "DSP time not advancing" : "AudioListener issue"));
        var recovery = StartRoutine(TryRecoverAudioSystem());
        yield return recovery;
    }

    private IEnumerator TryRecoverAudioSystem()
    {
        Toast(L("audio_recovery_info3"));
        Log.Warn("[UIManager] Starting audio system recovery");
        var dsp = Dsp ?? (() => 0.0);
        double t1 = dsp();
        yield return null;
        try { ResetAudio(); }
        catch (Exception e) { Debug.LogError("[UIManager] Audio reset failed: " + e.Message); }
        yield return new WaitForSeconds(0.5f);
        if (dsp() > t1)
        {
            if (SongStarted())
            {
                GameManager.I?.SongManager?.PauseSong();
                yield return null;
                GameManager.I?.SongManager?.ResumeSong();
            }
            Toast(L("audio_recovery_info4"));
            yield break;
        }
        var req = new UIPopupData("InfoPopup");
        req.AddText("text_desc", L("audio_recovery_info1"));
        req.AddText("text_title", L("audio_recovery_info2"));
        req.AddAction("evt_btn_ok", p => { p.Shutdown(false); RestartGame(); });
        req.AddAction("evt_btn_cancel", p => { p.Shutdown(false); Toast(L("audio_recovery_info1")); });
        if (UIPopupManager.I?.ShowPopup(req) == null) Toast(L("audio_recovery_info1"));
    }

    public void RestartGame()
    {
        Debug.Log("[UIManager] Restarting game to recover audio system...");
        RunHook(UiFlowHooks.RestartGame, "RestartGame");
    }

    // ---- toast ----

    /// <summary>
    /// A toast from a part of the game that may run without the interface (tests, a headless tool): shown
    /// when the UI manager exists, else only written to the log, as every toast is.
    /// </summary>
    public static void ToastOrLog(string message)
    {
        if (Exists) I.Toast(message);
        else Log.Notice("Called Toast Message: " + message);
    }

    /// <summary>Shows a one-line message for 3 s; every toast is also written to the log.</summary>
    public void Toast(string message)
    {
        Log.Notice("Called Toast Message: " + message);
        if (_toast != null && !_toast.IsDestroyed) _toast.ShowToast(message);
    }
}
