using Platform;
using Platform.UI;

namespace Game;

/// <summary>The spinner the lobby shows while the first-run tutorial waits for the managers.</summary>
public class UILobbyLoading : UIBase
{
    public UIImage? _loadingImage;

    /// <summary>Turn speed in degrees per second.</summary>
    public float _loadingSpeed = 8f;

    protected override void Update()
    {
        if (_loadingImage == null || _loadingImage.IsDestroyed) return;
        var t = _loadingImage.transform;
        // Clockwise on screen: canvas angles turn anticlockwise.
        t.localRotation = (t.localRotation - _loadingSpeed * Time.unscaledDeltaTime) % 360f;
    }
}
