/*
 * Listens on the event bus under evtKey between enable and disable, turning each non-null payload
 * into label text through UpdateString and SetText.
 */
using Platform.UI;

namespace Game;

/// <summary>A label that shows the value carried by an event of the event bus while it is enabled.</summary>
public class EventString : CrvBase
{
    private Action<object?>? _handler;

    public UIText? _textString;
    public string _Key = "";
    public string _requestKey = "";

    public virtual string key => _Key;
    public virtual string evtKey => _Key;

    private Action<object?> Handler => _handler ??= UpdateString;

    protected override void OnEnable()
    {
        if (!string.IsNullOrEmpty(evtKey)) EventManager.I?.AddListener(evtKey, Handler);
        // Runs after subscribing, so a value published in answer to an override's request already
        // reaches this label.
        Refresh();
    }

    protected override void OnDisable()
    {
        // Reads evtKey afresh, so _Key must stay unchanged while enabled or the removal misses the
        // registered key.
        if (!string.IsNullOrEmpty(evtKey)) EventManager.I?.RemoveListener(evtKey, Handler);
    }

    public virtual void Refresh() { }

    public void UpdateString(object? value)
    {
        // A null payload leaves the previous text showing.
        if (value == null) return;
        // Invariant culture gives 1.5 as "1.5" on every locale.
        SetText(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "");
    }

    public void SetText(string text)
    {
        if (_textString != null) _textString.text = text;
    }
}
