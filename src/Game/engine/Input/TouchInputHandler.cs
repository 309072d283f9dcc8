using Platform;
using Platform.Physics;

namespace Game;

/// <summary>Casts every new touch against the default ray-cast layers (the mouse is finger 0 on the desktop).</summary>
public class TouchInputHandler : BaseTouchHandler
{
    protected override void Update()
    {
        foreach (var t in Input.touches)
        {
            if (t.phase != TouchPhase.Began) continue;
            if (IsPointerOverUI(t.fingerId, t.position)) continue;
            TouchAt(new TouchWrapper(t), LayerMask.DefaultRaycastLayers);
        }
    }

    public override TouchWrapper GetTouchById(int id)
    {
        foreach (var t in Input.touches) if (t.fingerId == id) return new TouchWrapper(t);
        return TouchWrapper.Default;
    }
}
