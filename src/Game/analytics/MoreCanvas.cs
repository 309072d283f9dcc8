using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// The more-games page's canvas: its reference size is <see cref="canvasSize"/> in landscape and the
/// same size turned in portrait.
/// </summary>
public sealed class MoreCanvas : Component
{
    public Vector2 canvasSize = new(1920, 1080);
    public CanvasScaler? canvasScaler;

    protected override void Awake() => Apply();

    public void Apply()
    {
        if (canvasScaler == null) return;
        bool portrait = MoreManager.Instance.m_cScreenType == CORV_SCREEN_TYPE._col;
        canvasScaler.referenceResolution = portrait ? new Vector2(canvasSize.Y, canvasSize.X) : canvasSize;
    }
}
