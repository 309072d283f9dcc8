namespace Game;

/// <summary>Ties tab buttons to pages: selecting index n lights tab n, shows page n and reports (event name, n).</summary>
public class UITabGroup : CrvBase
{
    public string _tabEvent = "";
    public List<UITabButton?> _btnTabs = new();
    public List<UITabFrame?> _frTabs = new();
    private Action<string, int>? _onClickTab;
    public int _index;

    public int index => _index;

    /// <summary>Selection listeners; a handler is never held twice.</summary>
    public event Action<string, int> onClickTab
    {
        add { _onClickTab -= value; _onClickTab += value; }
        remove { _onClickTab -= value; }
    }

    protected override void Awake()
    {
        foreach (var b in _btnTabs) if (b != null) b._onClick = SetTab;
    }

    public void SetTab(int n)
    {
        foreach (var b in _btnTabs) b?.SetTab(n);
        foreach (var f in _frTabs) f?.SetActive(f.PassCheck() && f.index == n);
        _index = n;
        _onClickTab?.Invoke(_tabEvent, n);
    }

    public void LocalizeText()
    {
        foreach (var b in _btnTabs) b?.TextRefresh();
    }
}
