using Platform.UI;

namespace Game;

/// <summary>A label that shows the signed-in player's id: "UUID : " and the id, or nothing without one.</summary>
public class UUIDText : CrvBase
{
    public UIText? _uuid;

    protected override void Awake() => _uuid ??= GetComponent<UIText>();

    protected override void OnEnable()
    {
        if (_uuid == null) return;
        string id = LoginManager.User.uuid;
        _uuid.text = string.IsNullOrEmpty(id) ? "" : "UUID : " + id;
    }
}
