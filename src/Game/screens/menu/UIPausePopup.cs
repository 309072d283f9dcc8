using System.Globalization;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// "MainMenuPopup": the settings and links menu. Switches the sound and vibration, opens the language,
/// more, information and calibration popups, shares the game, opens its store and community pages, and
/// shows the version line. A red dot on the calibration button marks that it was never opened.
/// </summary>
public class UIPausePopup : UIPopup
{
    public const string TemplateName = "MainMenuPopup";
    public const string VibrationKey = "vibration_toggle_key";
    public const string VersionFormat = "V {0}_{1}_{2}";
    private static readonly System.Text.CompositeFormat VersionComposite = System.Text.CompositeFormat.Parse(VersionFormat);

    public UIToggleButton? _btnSound;
    public UIText? _testText;
    public Entity? _bluetoothRedDot;
    /// <summary>Shows the name of the current language beside the language entry.</summary>
    public UIText? _languageName;

    protected override void Awake()
    {
        base.Awake();
        if (_btnSound != null) _btnSound._onClick = Click;
    }

    public override void OnClick(string eventName)
    {
        switch (eventName)
        {
            case "evt_btn_sound": ToggleSound(); return;
            case "evt_btn_vibration": ToggleVibration(); return;
            case "evt_btn_language": UIPopupManager.I?.SimplePopup(UILanguagePopup.TemplateName); return;
            case "evt_btn_etc": UIPopupManager.I?.SimplePopup("MorePopup"); return;
            case "evt_btn_share": AppLinks.Share(); return;
            case "evt_btn_review":
                if (Util.IsNetConnect(true)) Define.Review();
                return;
            case "evt_btn_facebook": AppLinks.OpenSocialPage(); return;
            case "evt_btn_retry":
                Shutdown(false);
                Retry();
                return;
            case "evt_btn_func_1":
            case "evt_btn_func_3":
                Hide();
                UIPopupManager.I?.SimplePopup(UIInfoPopup.TemplateName);
                return;
            case "evt_btn_func_4": ShowHowToPlay(); return;
            case "evt_btn_func_2": UIPopupManager.I?.SimplePopup(UIStagePopup.TemplateName); return;
        }
        base.OnClick(eventName);
    }

    /// <summary>
    /// Plays the last song again, entering it the way a song card does (popups closed, the top bar in its
    /// play layout, the menu music stopped), so the lobby is never left running under the start popup.
    /// </summary>
    public static void Retry()
    {
        var gm = GameManager.I;
        if (gm == null || string.IsNullOrEmpty(GameLayerAction.CurrentKey)) return;
        LobbyScene.Current?.PreviewStop();
        GameLayerAction.PreviewKey = "";
        if (UIPopupManager.Exists) UIPopupManager.I.ClearPopup();
        UITopProgress.Current?.LoadModeUI(EGAME_TYPE.DEFAULT);
        if (SoundManager.Exists) SoundManager.I.StopBgm();
        gm.RetryGame();
    }

    /// <summary>The information entry of this menu: the how-to-play page over the menu.</summary>
    public static UIPopup? ShowHowToPlay()
    {
        var request = new UIPopupData(UIInfoPopup.TemplateName);
        request.AddText("text_title", ScreenTemplates.L("info_how_to_play_title", "How to play"));
        request.AddText("text_desc", ScreenTemplates.L("info_how_to_play", ""));
        return UIPopupManager.I?.ShowPopup(request);
    }

    /// <summary>Music flips; the effects follow the music; the switch shows the music state and is kept.</summary>
    public void ToggleSound()
    {
        if (!SoundManager.Exists) return;
        var sm = SoundManager.I;
        bool on = !sm.IsEnableBgm;
        sm.SetEnableBgm(on);
        sm.SetEnableSfx(on);
        Prefs.Save();
        _btnSound?.SetValue(on);
    }

    public static bool VibrationOn => PlainPrefs.GetInt(VibrationKey, 0) > 0;

    /// <summary>Vibration flips (and is kept); switching it on gives one light vibration so the player feels what it does.</summary>
    public void ToggleVibration()
    {
        HapticUtil.ToggleSwitch();
        if (_buttons.TryGetValue("btn_vibration", out var b) && b is UIToggleButton t) t.SetValue(VibrationOn);
    }

    public override void SetData(UIPopupData request)
    {
        base.SetData(request);
        _btnSound?.SetValue(SoundManager.Exists && SoundManager.I.IsEnableBgm);
        if (_customTexts.TryGetValue("app_version", out var v) && v != null)
        {
            var credit = AppSetting.Current?.Settings.MusicCredit ?? "";
            string line = VersionLine(Application.version, ContentManager.VERSION_CHECK_VERISON,
                ContentManager.Existing?.GetRemoteConfigType() ?? "A");
            if (credit.Length > 0) line += "\n" + CreditLine(credit);
            v.text = line;
        }
        // Retry needs a song that was played (the lobby menu has none before the first play).
        SetButtonVisible("btn_retry", GameManager.I != null && !string.IsNullOrEmpty(GameLayerAction.CurrentKey));
    }

    /// <summary>"V {app}_{content}_{group}"; the group is "A" when the remote configuration names none.</summary>
    public static string VersionLine(string app, int contentVersion, string group) =>
        string.Format(CultureInfo.InvariantCulture, VersionComposite, app, contentVersion, string.IsNullOrEmpty(group) ? "A" : group);

    private static string CreditLine(string credit)
    {
        var format = ScreenTemplates.L("menu_music_credit", "Music generated using {0}");
        try { return string.Format(CultureInfo.InvariantCulture, format, credit); }
        catch (FormatException) { return "Music generated using " + credit; }
    }

    public override void OnOpen()
    {
        base.OnOpen();
        _bluetoothRedDot?.SetActive(PlainPrefs.GetInt(UISyncPopup.RedDotKey, 0) <= 0);
        Refresh();
        if (_buttons.TryGetValue("btn_vibration", out var b) && b is UIToggleButton t) t.SetValue(VibrationOn);
        if (_languageName != null && LocalizeManager.Exists)
        {
            var lang = LocalizeManager.I.localizeLanguage;
            _languageName.text = UILanguagePopup.NativeName(UILanguagePopup.GetLanguageIndexFromDictionary(lang));
        }
    }

    protected override void Update()
    {
        if (_testText == null) return;
        if (!RemoteConfigDataCache.TryLoadFromCache(out var config) || config == null) return;
        var name = Path.GetFileName(config.url ?? "");
        if (string.IsNullOrEmpty(name)) return;
        if (string.IsNullOrEmpty(_testText.text)) _testText.text = name;
        else if (!_testText.text.Contains(name, StringComparison.Ordinal)) _testText.text += "\n" + name;
    }
}
