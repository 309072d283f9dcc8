using System.Globalization;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>A developer label: the number of frames since the app started.</summary>
public class TestUI : Component
{
    public UIText? _frameText;

    protected override void Update()
    {
        if (_frameText != null) _frameText.text = "FPS : " + Time.frameCount.ToString(CultureInfo.InvariantCulture);
    }
}
