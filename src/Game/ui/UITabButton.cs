using Platform;
using Platform.UI;

namespace Game;

/// <summary>A tab of a tab group: a press reports its index to the group; it sends no event name.</summary>
public class UITabButton : UIButton
{
    public int _tapIndex;
    public Entity? _onObj;
    public Entity? _offObj;
    public UIText? _textOn;
    public UIText? _textOff;

    /// <summary>The tab's own action (the group's selection), taking the tab index.</summary>
    public new Action<int>? _onClick;

    public override void OnClick() => _onClick?.Invoke(_tapIndex);

    public void SetTab(int n)
    {
        _onObj?.SetActive(n == _tapIndex);
        _offObj?.SetActive(n != _tapIndex);
    }

    public void SetEvent(Action<int>? action) => _onClick = action;

    public void TextRefresh() => LocalizeText();

    public override void LocalizeText()
    {
        // The on label is localised by the owner; the off label mirrors it.
        if (_textOff == null || _textOn == null) return;
        _textOff.font = _textOn.font;
        _textOff.text = _textOn.text;
    }
}
