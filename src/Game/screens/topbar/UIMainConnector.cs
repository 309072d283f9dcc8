using Platform;

namespace Game;

/// <summary>
/// Feeds the top bar from the song clock, the combo counters, the play event hub and the play layer.
/// Listeners are added when enabled (then the bar hides until the song starts) and removed when disabled.
/// </summary>
public class UIMainConnector : Component
{
    public SongManager? m_songMng;
    public ComboSystem? m_comboSystem;
    public StatsSystem? m_statusSystem;
    public GameLayerAction? m_gamelayerAction;
    public GameLayer? m_gameLayer;
    public UITopProgress? m_topProgress;

    private Action<string>? _onProgressDisplay, _onCombo, _onGodpower;
    private Action<float>? _onProgress;
    private Action<Note>? _onComboBreak;
    private Action? _onStart, _onLoad;

    /// <summary>The play layer under its other name (the play session binds it so).</summary>
    public GameLayerAction? m_gameLayerAction { get => m_gamelayerAction; set => m_gamelayerAction = value; }

    private UITopProgress? Top => !IsNullOrDestroyed(m_topProgress) ? m_topProgress : UITopProgress.Current;

    protected override void OnEnable()
    {
        // A scene that binds only the play layer: the song clock and the combo counters are the layer's.
        m_songMng ??= m_gamelayerAction?.m_songMng;
        m_comboSystem ??= m_gamelayerAction?.m_comboSystem;
        // The song clock's progress text is a developer read-out (percent and audio seconds); the bar shows
        // the elapsed play time instead, as minutes and seconds of the song position.
        _onProgressDisplay ??= _ => { };
        _onProgress ??= position => Top?.playtimeUpdate(UITopProgress.FormatPlayTime(position));
        _onCombo ??= text => { if (text != "0") Top?.comboUpdate(text); };
        _onComboBreak ??= _ => Top?.comboUpdate("");
        _onStart ??= () => Top?.SetActive(true);
        _onLoad ??= () =>
        {
            var top = Top;
            if (top == null) return;
            top.resetAll();
            top.SetActive(false);
        };
        _onGodpower ??= text => Top?.godpowerUpdate(text);

        m_songMng?.onSongProgressDisplay.AddListener(_onProgressDisplay);
        m_songMng?.onSongProgress.AddListener(_onProgress);
        m_comboSystem?.onComboUpdate.AddListener(_onCombo);
        m_comboSystem?.onComboBreak.AddListener(_onComboBreak);
        m_gameLayer?.StartGameEvent?.AddListener(_onStart);
        m_gameLayer?.LoadGameEvent?.AddListener(_onLoad);
        m_gamelayerAction?.DisplayGodpowerEvent.AddListener(_onGodpower);
        // The bar stays hidden until a song starts.
        Top?.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (_onProgressDisplay != null) m_songMng?.onSongProgressDisplay.RemoveListener(_onProgressDisplay);
        if (_onProgress != null) m_songMng?.onSongProgress.RemoveListener(_onProgress);
        if (_onCombo != null) m_comboSystem?.onComboUpdate.RemoveListener(_onCombo);
        if (_onComboBreak != null) m_comboSystem?.onComboBreak.RemoveListener(_onComboBreak);
        if (_onStart != null) m_gameLayer?.StartGameEvent?.RemoveListener(_onStart);
        if (_onLoad != null) m_gameLayer?.LoadGameEvent?.RemoveListener(_onLoad);
        if (_onGodpower != null) m_gamelayerAction?.DisplayGodpowerEvent.RemoveListener(_onGodpower);
    }
}
