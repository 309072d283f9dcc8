using System.Numerics;
using Platform;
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

    public UiFixture()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rg-ui-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(dir, dir);
        // The previous host's quit notice raised the quitting flag; a new run starts without it.
        CrvBase.appQuit = false;
        UiFlowHooks.Reset();
        EventManager.ResetInstance();
        ProbePopup.Events.Clear();
        Log.Capture = Logged;
        foreach (var name in new[] { "APopup", "BPopup", "CPopup" })
            Resources.RegisterTemplate(UIPopupManager.TemplateRoot + name, p => ProbePopup.Build(p, name));
        Pm.ActivePopupChangedArgs += Counts.Add;
        // The tests run without the art assets; the atlas load errors of start-up are not what they check.
        Logged.Clear();
    }

    public string Stack => string.Join(",", Pm.ActivePopups.Select(p => p.popupName));

    public ProbePopup Probe(string name) => (ProbePopup)Pm.FindPopup(name)!;

    public void Dispose()
    {
        Log.Capture = null;
        UiFlowHooks.Reset();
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
