namespace Game;

/// <summary>A page of a tab group; a page with both pass flags set is never shown.</summary>
public class UITabFrame : UIBase
{
    public int _index;
    public bool _passCheck;
    public bool _passFrame;

    public int index => _index;

    public bool PassCheck() => !(_passCheck && _passFrame);

    public void SetTab(int n) => SetActive(PassCheck() && n == _index);
}
