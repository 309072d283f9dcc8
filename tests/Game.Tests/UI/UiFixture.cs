using System.Numerics;
using System.Text;
using Platform;
using Platform.Localization;
using Platform.Services;
using Platform.UI;

namespace Game.Tests.UiFramework;

using UI = Platform.UI.UI;

/// <summary>A fresh engine with the UI manager, the stand-in popups the tests open and a captured log.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<string> Logged = new();
    public readonly List<int> Counts = new();
    public UIManager Ui => UIManager.I;
    public UIPopupManager Pm => UIPopupManager.I;
    public readonly RecordingBrowser Browser = new();
    public readonly MemoryClipboard Clipboard = new();

    private readonly string _assets = AppPaths.AssetsPath;

    public UiFixture()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rg-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Other tests point the assets elsewhere; these use the checkout's sounds, fonts and atlases.
        Host = new HeadlessHost(dir, RepoAssets());
        // The previous host's quit notice raised the quitting flag; a new run starts without it.
        CrvBase.appQuit = false;
        UiFlowHooks.Reset();
        DeviceServices.UrlOpener = Browser;
        DeviceServices.Clipboard = Clipboard;
        EventManager.ResetInstance();
        ProbePopup.Events.Clear();
        Log.Capture = Logged;
        DeviceLanguage.SetOverride("en");
        LocalizeManager.Service = MakeTable();
        LocalizeManager.I.Load();
        SoundManager.I.Init();
        Host.RunFrames(2);
        foreach (var name in new[] { "APopup", "BPopup", "CPopup" })
            Resources.RegisterTemplate(UIPopupManager.TemplateRoot + name, p => ProbePopup.Build(p, name));
        Pm.ActivePopupChangedArgs += Counts.Add;
        // The tests run without the art assets; the atlas load errors of start-up are not what they check.
        Logged.Clear();
    }

    public string Stack => string.Join(",", Pm.ActivePopups.Select(p => p.popupName));

    public ProbePopup Probe(string name) => (ProbePopup)Pm.FindPopup(name)!;

    private static string RepoAssets() => TestPaths.CheckoutAssets ?? AppPaths.AssetsPath;

    /// <summary>Every key the tests read shows its own name, except "Title", which is translated.</summary>
    private static LocalizationService MakeTable()
    {
        string[] codes = { "ko", "en", "ja", "zh-Hans", "zh-Hant", "de", "it", "es", "fr", "id", "pt", "vi", "tr", "th", "ru", "hi" };
        string[] keys = { "common_04", "Text_14", "menu_30", "mode_unlock", "sci_not_downloaded_info1", "common_05" };
        var sb = new StringBuilder("{\"locales\":[" + string.Join(",", codes.Select(c => "\"" + c + "\"")) + "],\"entries\":{");
        foreach (var k in keys) sb.Append("\"" + k + "\":[" + string.Join(",", codes.Select(_ => "\"" + k + "\"")) + "],");
        sb.Append("\"Title\":[" + string.Join(",", codes.Select(c => c == "de" ? "\"Rhythmus\"" : "\"Rhythm Lanes\"")) + "]}}");
        var service = new LocalizationService();
        service.InitializeFromJson("LanguageTable", sb.ToString());
        return service;
    }

    /// <summary>Whether the click sound is playing; stopping it lets the next check start clean.</summary>
    public bool ButtonSoundPlaying => SoundManager.I.FindSound("button")?.audio?.isPlaying == true;

    public void StopButtonSound() => SoundManager.I.FindSound("button")?.audio?.Stop();

    public void Dispose()
    {
        LocalizeManager.Service = LocalizationService.Instance;
        DeviceLanguage.SetOverride(null);
        Log.Capture = null;
        UiFlowHooks.Reset();
        DeviceServices.Reset();
        AppPaths.AssetsPath = _assets;
        Host.Dispose();
    }
}

/// <summary>A popup that records its steps; built with OK and close buttons like the game's templates.</summary>
internal sealed class ProbePopup : UIPopup
{
    public static readonly List<string> Events = new();
    public int setData, open, onOpen;

    public override void SetData(UIPopupData request) { base.SetData(request); setData++; }
    public override void Open() { open++; base.Open(); }
    public override void OnOpen() { onOpen++; Events.Add(popupName + ":open"); }
    public override void Click(string eventName) { Events.Add(popupName + ":click:" + eventName); base.Click(eventName); }

    public static Entity Build(Entity? parent, string name)
    {
        var (root, panel, backdrop) = UiKit.PopupFrame(parent, name, new Vector2(600, 400));
        var p = root.AddComponent<ProbePopup>();
        p._bg = backdrop;
        p._buttons["btn_ok"] = UiKit.Button<UIButton>(panel, "btn_ok", "OK", true, new Vector2(200, 100));
        var preset = UiKit.Button<UIButton>(panel, "btn_named", "", false, new Vector2(100, 100));
        preset._btn_event = "evt_btn_custom";
        p._buttons["btn_named"] = preset;
        var t = UiKit.Text(panel, "text_desc", "template", 40, Color.white);
        p._customTexts["text_desc"] = t;
        root.SetActive(true);
        return root;
    }
}

/// <summary>A browser double: records the pages asked for and answers with <see cref="Opens"/>.</summary>
internal sealed class RecordingBrowser : IUrlOpener
{
    public readonly List<string> Opened = new();
    public bool Opens = true;

    public bool Open(string url)
    {
        Opened.Add(url);
        return Opens;
    }
}
