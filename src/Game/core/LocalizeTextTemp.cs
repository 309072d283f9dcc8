namespace Game;

/// <summary>A text element bound to one localisation key; it refreshes when the language changes.</summary>
public sealed class LocalizeTextTemp : CrvBase
{
    public ITextElement? _text;
    public string _localizeKey = "";
    /// <summary>Refresh every frame (texts whose key resolves differently over time).</summary>
    public bool _isUpdateText;

    private Action<object?>? _handler;
    private bool _ready;

    // The builder sets the fields after the component is added, so the first fill runs on the first frame.
    protected override void Start()
    {
        if (_text == null)
        {
            Debug.LogError("[LocalizeTextTemp] Text component is null on " + entity.name);
            return;
        }
        _handler = _ => LanguageUpdate();
        EventManager.I?.AddListener(LocalizeManager.EVT_LANGUAGE_UPDATE, _handler);
        _text.text = LocalizeManager.I?.GetText(_localizeKey) ?? "";
        _ready = true;
        LanguageUpdate();
    }

    protected override void OnEnable()
    {
        if (_ready) LanguageUpdate();
    }

    protected override void Update()
    {
        if (_isUpdateText && entity.activeInHierarchy) LanguageUpdate();
    }

    protected override void OnDestroy()
    {
        if (_handler != null) EventManager.I?.RemoveListener(LocalizeManager.EVT_LANGUAGE_UPDATE, _handler);
    }

    public void LanguageUpdate()
    {
        if (_text == null)
        {
            Debug.LogError("[LocalizeTextTemp] Text component is null on " + entity.name);
            return;
        }
        var lm = LocalizeManager.I;
        if (lm == null) return;
        string text = lm.GetText(_localizeKey);
        var font = lm.GetFont();
        if (font != null) _text.font = font;
        _text.text = text;
    }
}
