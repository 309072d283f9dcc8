namespace Game;

/// <summary>
/// A request to show a popup: its template name, free values, texts by text-field key, actions by
/// event name and buttons to hide. A copy shares the maps and the list with the original.
/// </summary>
public struct UIPopupData
{
    public string popupName;
    public Dictionary<string, object?> data;
    public Dictionary<string, string> text;
    public Dictionary<string, Action<UIPopup>?> evt;
    public List<string> hideBtn;

    public UIPopupData(string popupName)
    {
        this.popupName = popupName;
        data = new Dictionary<string, object?>();
        text = new Dictionary<string, string>();
        evt = new Dictionary<string, Action<UIPopup>?>();
        hideBtn = new List<string>();
    }

    /// <summary>Adds a text unless the key has one already (the first value wins).</summary>
    public void AddText(string key, string value)
    {
        text ??= new Dictionary<string, string>();
        text.TryAdd(key, value);
    }

    /// <summary>Binds an action to an event name unless the name is bound already (the first binding wins).</summary>
    public void AddAction(string key, Action<UIPopup>? action)
    {
        evt ??= new Dictionary<string, Action<UIPopup>?>();
        evt.TryAdd(key, action);
    }

    public void HideButton(string key)
    {
        hideBtn ??= new List<string>();
        if (!hideBtn.Contains(key)) hideBtn.Add(key);
    }

    public void Clear()
    {
        data?.Clear();
        text?.Clear();
        evt?.Clear();
        hideBtn?.Clear();
    }
}
