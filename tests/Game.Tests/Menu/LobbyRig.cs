using Game.Tests.Core;
using Game.Tests.UiFramework;
using Platform;
using Platform.Localization;
using Platform.Services;

namespace Game.Tests.Menu;

/// <summary>
/// The whole game booted headless into the lobby (real scenes, templates, string table and songs), with a
/// browser and a clipboard double. Presses go through the pointer at the element's place on screen.
/// </summary>
internal sealed class LobbyRig : IDisposable
{
    public const string Dock = "GameScene/LobbyCanvas/LobbyPanel/Dock/";
    public const string Popups = "UIManager/UICanvas/Popups/";

    private readonly CoreHost _core;
    public readonly RecordingBrowser Browser = new();
    public readonly MemoryClipboard Clipboard = new();
    public readonly List<string> Logged = new();

    public HeadlessHost Host => _core.Host;
    public UIPopupManager Pm => UIPopupManager.I;
    public string Stack => string.Join(",", Pm.ActivePopups.Select(p => p.popupName));
    public UIPopup? Top => Pm.GetCurrentPopup();

    public LobbyRig(string? language = "en", Action? beforeBoot = null, string? serverBaseUrl = null)
    {
        _core = new CoreHost();
        Log.Capture = Logged;
        DeviceServices.UrlOpener = Browser;
        DeviceServices.Clipboard = Clipboard;
        AgreeManager.LanguageCode = () => "en_US";
        PlainPrefs.SetInt(LobbyScene.PrefShowTutorial, 1);
        beforeBoot?.Invoke();
        GameBoot.Start(new GameBootOptions { Language = language, ServerBaseUrl = serverBaseUrl });
        if (!Host.RunUntil(() => SceneManager.IsLoaded(ConstData.GAME_SCENE), 3000)) throw new InvalidOperationException("the lobby never opened");
        var cm = ContentManager.Existing;
        Host.RunUntil(() => ContentManager.Existing is { } c && c.SongDatas.Count > 0 && c.PendingLocalLoads == 0, 3000);
        // Past the back key's start-up gate.
        Host.RunSeconds(0.6);
    }

    /// <summary>Presses the element at a path with the pointer and lets the one-frame dispatch run.</summary>
    public void Tap(string path)
    {
        if (!Host.TapPath(path)) throw new InvalidOperationException("nothing pressable at " + path);
        Host.RunFrames(3);
    }

    public void Back()
    {
        Host.TapKey("back");
        Host.RunFrames(3);
    }

    /// <summary>Frames with a little real time each, so that a server's replies come in.</summary>
    public bool Pump(Func<bool> done, double seconds = 10)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            Host.Frame();
            if (done()) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    public string PopupPath(string template, string inPanel) => Popups + template + "/panel/" + inPanel;

    public void Dispose()
    {
        Log.Capture = null;
        DeviceServices.Reset();
        DeviceLanguage.SetOverride(null);
        _core.Dispose();
    }
}
