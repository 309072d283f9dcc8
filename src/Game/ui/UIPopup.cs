using System.Collections;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Base of every popup. When created it binds its buttons to its click step (a button without an event
/// name sends "evt_" + its key) and its backdrop to <see cref="Close"/>. A request is applied with
/// <see cref="SetData"/>; a press becomes an event name that is dispatched one frame later on the UI
/// manager: to the action the current request binds to that name, else to the app-wide handler.
/// </summary>
public class UIPopup : UIBase
{
    public Clickable? _bg;
    public Dictionary<string, UIButton?> _buttons = new();
    public Dictionary<string, UIText?> _customTexts = new();
    public Dictionary<string, Sprite?> _images = new();
    public List<UISubFrame?> _subFrames = new();

    public bool UsingBackKey { get; set; } = true;

    public UIPopupData popupData;

    public string popupName => popupData.popupName;

    protected override void Awake()
    {
        AddListener();
        if (_bg != null)
        {
            _bg.onClick.RemoveAllListeners();
            _bg.onClick.AddListener(Close);
        }
        foreach (var (key, button) in _buttons)
        {
            if (button == null) continue;
            button._onClick = Click;
            if (string.IsNullOrEmpty(button._btn_event)) button._btn_event = "evt_" + key;
        }
    }

    protected override void OnDestroy() => RemoveListener();
    protected override void OnEnable() => AddListener();
    protected override void OnDisable() => RemoveListener();

    public virtual void SetData(UIPopupData request)
    {
        popupData = request;
        SetButtonData();
        if (request.text != null && request.text.Count > 0)
        {
            foreach (var (key, field) in _customTexts)
                if (field != null && request.text.TryGetValue(key, out var value)) field.text = value;
        }
        SetBtnEvent();
    }

    public virtual void SetText(string key, string value)
    {
        if (_customTexts.TryGetValue(key, out var field) && field != null) field.text = value;
    }

    public virtual void SetButtonData()
    {
        foreach (var b in _buttons.Values) b?.SetButtonData();
    }

    public virtual void SetBtnEvent() { }

    public void HideButtons(IEnumerable<string> keys)
    {
        var hidden = new HashSet<string>(keys);
        foreach (var (key, b) in _buttons) b?.SetActive(!hidden.Contains(key));
    }

    public void SetButtonVisible(string key, bool visible)
    {
        if (_buttons.TryGetValue(key, out var b) && b != null) b.SetActive(visible);
    }

    public virtual void OnOpen() { }

    public override void Refresh()
    {
        base.Refresh();
        SetData(popupData);
        foreach (var f in _subFrames)
            if (f != null && f.isActiveAndEnabled) f.Refresh();
    }

    public virtual void Open()
    {
        entity.SetActive(true);
        OnOpen();
        var lm = LocalizeManager.I;
        if (lm != null && uiLanguage != lm.localizeLanguage) Refresh();
    }

    public virtual void Click(string eventName) => OnClick(eventName);

    public virtual void OnClick(string eventName)
    {
        var ui = UIManager.I;
        if (ui == null) return;
        ui.StartRoutine(CallEvent(eventName));
    }

    /// <summary>Dispatches an event name on the next frame, reading the request in force then.</summary>
    private IEnumerator CallEvent(string eventName)
    {
        yield return null;
        if (popupData.evt != null && popupData.evt.TryGetValue(eventName ?? "", out var action))
        {
            action?.Invoke(this);
        }
        else UIManager.I?.OnClickBtn(eventName, this);
        // A handler may hide the UI manager (the more-games page), which ends this routine from inside;
        // one more step lets the runner finish it cleanly.
        yield return null;
    }

    public virtual void OnOk() => Shutdown(false);
    public virtual void OnNo() => Shutdown(false);
    public virtual void OnHide() => entity.SetActive(false);
    public virtual void OnClose() => Shutdown(false);

    public virtual void Ok() => Click("evt_btn_ok");
    public virtual void No() => Click("evt_btn_no");
    public virtual void Hide() => Click("evt_btn_hide");
    public virtual void Close() => Click("evt_btn_close");

    public virtual void Shutdown(bool isBackKey)
    {
        if (isBackKey && !UsingBackKey) return;
        UIPopupManager.I?.ShutdownPopup(this);
    }
}
