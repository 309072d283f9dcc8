using Platform.UI;

namespace Game;

/// <summary>
/// A pressable control of the game: owns one toolkit button, plays the click sound and turns a press
/// into its event name, handed to the bound action (a popup's click step) or to the app-wide handler.
/// </summary>
public class UIButton : UIBase
{
    public string _btn_event = "";
    public Clickable? _btn;
    public Action<string>? _onClick;
    public bool _useBtnSound = true;

    public virtual bool isEnable
    {
        get => interactable;
        set { }
    }

    public bool interactable
    {
        get => _btn != null && _btn.interactable;
        set { if (_btn != null) _btn.interactable = value; }
    }

    public string btn_Evt => _btn_event;

    protected override void Awake()
    {
        _btn = GetComponentInChildren<Clickable>(true);
        if (_btn == null) return;
        _btn.onClick.RemoveAllListeners();
        _btn.onClick.AddListener(Click);
    }

    public virtual void SetButtonData() { }

    public virtual void Click()
    {
        if (_useBtnSound) SoundManager.I?.PlaySfx("button", 0, 1, false);
        OnClick();
    }

    public virtual void OnClick()
    {
        if (_onClick != null) _onClick(_btn_event);
        else UIManager.I?.OnClickBtn(_btn_event, null);
    }

    public void SetBtnEventName(string name) => _btn_event = name ?? "";

    public void SetEvent(Action<string>? action) => _onClick = action;

    public void ClearEvent() => _btn?.onClick.RemoveAllListeners();
}
