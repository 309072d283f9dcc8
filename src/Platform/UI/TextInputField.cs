namespace Platform.UI;

/// <summary>
/// A one-line text entry: a click focuses it, typed characters are appended, the back action (or a
/// backspace character) removes the last one, "enter" ends the entry. Shows the placeholder while empty.
/// </summary>
public sealed class TextInputField : Component, IPointerClickHandler
{
    private string _text = "";

    /// <summary>The field that receives typed characters, if any.</summary>
    public static TextInputField? focused { get; private set; }

    /// <summary>True when a focused field used the back action this frame (so it does not also close a popup).</summary>
    public static bool ConsumedBackThisFrame { get; private set; }

    public UIText? textComponent;
    public UIText? placeholder;
    public int characterLimit;

    public event Action<string>? onValueChanged;
    public event Action<string>? onEndEdit;

    static TextInputField()
    {
        Engine.ResetHooks += () => { focused = null; ConsumedBackThisFrame = false; };
    }

    public string text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
            if (v == _text) { Show(); return; }
            _text = v;
            Show();
            onValueChanged?.Invoke(_text);
        }
    }

    public bool isFocused => focused == this;

    protected override void Awake()
    {
        EventRouter.EnsureInstalled();
        Show();
    }

    protected override void OnDisable() { if (focused == this) focused = null; }

    public void OnPointerClick(PointerEventData e) => Focus();

    public void Focus()
    {
        if (!isActiveAndEnabled) return;
        focused = this;
    }

    public void Unfocus()
    {
        if (focused != this) return;
        focused = null;
        onEndEdit?.Invoke(_text);
    }

    private void Show()
    {
        if (textComponent != null) textComponent.text = _text;
        if (placeholder != null) placeholder.entity.SetActive(_text.Length == 0);
    }

    /// <summary>Applies this frame's typing to the focused field (run by the event router).</summary>
    internal static void ProcessFocusedInput()
    {
        ConsumedBackThisFrame = false;
        var f = focused;
        if (f == null) return;
        if (!f.isActiveAndEnabled) { focused = null; return; }
        var s = f._text;
        foreach (var ch in Input.inputString)
        {
            if (ch == '\b') { if (s.Length > 0) s = s[..^1]; }
            else if (ch == '\n' || ch == '\r') { f.text = s; f.Unfocus(); return; }
            else if (!char.IsControl(ch)) s += ch;
        }
        if (Input.GetKeyDown("back"))
        {
            if (s.Length > 0) s = s[..^1];
            Input.Consume("back");
            ConsumedBackThisFrame = true;
        }
        f.text = s;
        if (Input.GetKeyDown("enter")) { Input.Consume("enter"); f.Unfocus(); }
    }
}
