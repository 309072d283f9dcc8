using Platform;
using Platform.UI;

namespace Game;

/// <summary>Animates a loading label with a cycling row of dots, by real time.</summary>
public class LoadingSpinner : Component
{
    public UIText? label;
    public float period = 0.4f;
    private string _base = "";
    private float _t;

    protected override void OnEnable()
    {
        if (label == null) return;
        _base = label.text.TrimEnd('.', '…');
        _t = 0;
    }

    protected override void Update()
    {
        if (label == null) return;
        _t += Time.unscaledDeltaTime;
        int dots = (int)(_t / period) % 4;
        label.text = _base + new string('.', dots);
    }
}
