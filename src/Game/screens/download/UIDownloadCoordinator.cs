using Platform;

namespace Game;

/// <summary>The download popup's state panels: the offer (Ready), the failure and the completion.</summary>
public class UIDownloadCoordinator : UIBase, IUIDownloadEvent
{
    public Entity? _downloadQuestion;
    public Entity? _downloadFail;
    public Entity? _downloadComplete;

    private List<UIButton> _uiButtons = new();
    private bool _isInitialized;
    private readonly Dictionary<EDownloadCoordinatorState, Entity?> _statePanels = new();

    protected override void Awake() => InitializeDatas();

    public void InitializeDatas()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        _statePanels[EDownloadCoordinatorState.Ready] = _downloadQuestion;
        _statePanels[EDownloadCoordinatorState.Fail] = _downloadFail;
        _statePanels[EDownloadCoordinatorState.Complete] = _downloadComplete;
        _uiButtons = GetComponentsInChildren<UIButton>(true).ToList();
    }

    public void SetBtnEvent(Action<string> handler)
    {
        InitializeDatas();
        foreach (var b in _uiButtons) b._onClick = handler;
    }

    /// <summary>Hides every state panel, then shows the one of the state (none for None and Downloading).</summary>
    public void UpdateState(EDownloadCoordinatorState state)
    {
        InitializeDatas();
        foreach (var p in _statePanels.Values) p?.SetActive(false);
        if (_statePanels.TryGetValue(state, out var panel)) panel?.SetActive(true);
    }
}
