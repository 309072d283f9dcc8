using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Game;

/// <summary>Pops a popup's panel in each time the popup is shown (scale and fade, on real time).</summary>
public class PopupShowAnimation : CrvBase
{
    public RectXform? panel;
    public float duration = 0.22f;

    protected override void OnEnable()
    {
        if (panel == null) return;
        Tweens.Kill(panel.entity);
        panel.localScale = new Vector3(0.86f, 0.86f, 1);
        panel.TweenScale(1f, duration).SetEase(Ease.OutBack).SetRealTime();
    }
}
