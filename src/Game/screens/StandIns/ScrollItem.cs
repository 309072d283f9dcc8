// Stand-in until the lobby's recycling list lands. Delete this file then.
namespace Game;

public class ScrollItem : UIBase
{
    public int _number;
    public ScrollController? _controller;

    public virtual void SetNumber(int number) => _number = number;
    public object? GetScrollData(int n) => _controller?.GetScrollData(n);
    public bool isEnable => entity.activeSelf;
}
