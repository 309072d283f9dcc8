/*
 * Turns touches that began this frame into lane presses through TouchAt, and lets the judges look
 * a finger up again by its id. Touches that start over the interface are dropped before the ray
 * cast.
 */
using Platform;
using Platform.Physics;

namespace Game;

/// <summary>Casts every new touch against the layer "Trigger" only.</summary>
public class InputSystemTouchHandler : BaseTouchHandler
{
    protected override void OnStartStep()
    {
        base.OnStartStep();
        // Without this, chords on several lanes could not arrive as separate touches.
        Input.multiTouchEnabled = true;
    }

    protected override void Update()
    {
        int mask = LayerMask.GetMask("Trigger");
        foreach (var t in Input.touches)
        {
            if (t.phase != TouchPhase.Began) continue;
            if (IsPointerOverUI(t.fingerId, t.position)) continue;
            TouchAt(new TouchWrapper(t.fingerId, t.position, TouchWrapper.ToBuiltinTouchPhase(t.phase)), mask);
        }
    }

    public override TouchWrapper GetTouchById(int id)
    {
        // Searches this frame's touches; a finger no longer among them gives the default wrapper.
        foreach (var t in Input.touches)
            if (t.fingerId == id) return new TouchWrapper(t.fingerId, t.position, TouchWrapper.ToBuiltinTouchPhase(t.phase));
        return TouchWrapper.Default;
    }
}
