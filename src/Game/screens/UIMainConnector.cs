// Plain stand-in of the top-bar connector until the screens land: resets and hides the top bar for a new play,
// shows it when the song starts, and passes the protection counter on.
using Platform;

namespace Game;

public class UIMainConnector : Component
{
    public GameLayer? m_gameLayer;
    public GameLayerAction? m_gameLayerAction;
    public UITopProgress? m_topProgress;

    private Action? _onLoad, _onStart;
    private Action<string>? _onGodpower;

    private UITopProgress? Top => !IsNullOrDestroyed(m_topProgress) ? m_topProgress : UITopProgress.Current;

    protected override void OnEnable()
    {
        _onLoad ??= () => { Top?.ResetAll(); Top?.Show(false); };
        _onStart ??= () => Top?.Show(true);
        _onGodpower ??= s => Top?.godpowerUpdate(s);
        m_gameLayer?.LoadGameEvent?.AddListener(_onLoad);
        m_gameLayer?.StartGameEvent?.AddListener(_onStart);
        m_gameLayerAction?.DisplayGodpowerEvent.AddListener(_onGodpower);
    }

    protected override void OnDisable()
    {
        m_gameLayer?.LoadGameEvent?.RemoveListener(_onLoad!);
        m_gameLayer?.StartGameEvent?.RemoveListener(_onStart!);
        m_gameLayerAction?.DisplayGodpowerEvent.RemoveListener(_onGodpower!);
    }
}
