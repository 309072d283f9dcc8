// Stand-in until the lobby's recycling list lands: binds its cells to item numbers 0.. in order, no scrolling.
// Delete this file then.
using Platform;

namespace Game;

public class ScrollController : UIBase
{
    public List<object?> _scrollDataList = new();
    public int _scrollMax;
    public List<ScrollItem> _items = new();

    public int Count => _scrollDataList.Count > 0 ? _scrollDataList.Count : _scrollMax;

    public void Init() { }

    public void SetScrollData(IEnumerable<object?>? list, int count)
    {
        _scrollMax = count;
        _scrollDataList.Clear();
        if (list != null) _scrollDataList.AddRange(list);
    }

    public object? GetScrollData(int n) => n >= 0 && n < _scrollDataList.Count ? _scrollDataList[n] : null;

    public void SetScroll(int target) => init();
    public void SizeUpdate() { }
    public void refreshScroll() => init();

    public void init()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            _items[i]._controller = this;
            _items[i].SetNumber(i);
        }
    }

    protected override void OnEnable() { base.OnEnable(); init(); }
}
