using Platform;

namespace Game;

/// <summary>An on/off switch: a press flips it (when click-toggling is on) and then sends its event.</summary>
public class UIToggleButton : UIButton
{
    public bool _isOn;
    public Entity? _onObj;
    public Entity? _offObj;
    public bool _useClickToggle = true;

    public override bool isEnable
    {
        get => _isOn;
        set => SetValue(value);
    }

    public void SetValue(bool on)
    {
        _isOn = on;
        _onObj?.SetActive(on);
        _offObj?.SetActive(!on);
    }

    public override void OnClick()
    {
        if (_useClickToggle) SetValue(!_isOn);
        base.OnClick();
    }
}
