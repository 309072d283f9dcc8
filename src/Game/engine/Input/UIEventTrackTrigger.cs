using Platform;

namespace Game;

/// <summary>
/// Bridges a pointer pressed on an interface element to a lane's trigger area. The touch is looked up by
/// its finger id (an id is not a list position: after another finger lifts, positions shift).
/// A mouse pointer (id -1) is ignored.
/// </summary>
public class UIEventTrackTrigger : Component
{
    public TrackTriggerArea? triggerArea;

    public void OnPointerDown(int pointerId)
    {
        if (pointerId == -1 || triggerArea == null) return;
        foreach (var t in Input.touches)
        {
            if (t.fingerId != pointerId) continue;
            triggerArea.TriggerNote(new TouchWrapper(t));
            return;
        }
    }
}
