using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.UI;
using Platform.World;

namespace Game;

/// <summary>
/// Touch-side input for the lane judges: new touches on the play field become calls on the touched lane's
/// trigger area; later the judges ask where a finger is and in which phase.
/// </summary>
public class BaseTouchHandler : Component
{
    public NoteArea[] noteAreas = Array.Empty<NoteArea>();

    /// <summary>
    /// Whether a finger is over an interface element (the interface event system's pointer test): a press
    /// that begins on the pause button or anything else drawn over the lanes never reaches a lane.
    /// </summary>
    public static bool IsPointerOverUI(int fingerId, Vector2 position) => EventRouter.IsPointerOverGameObject(fingerId);

    protected override void Start() => OnStartStep();

    protected virtual void OnStartStep()
    {
        noteAreas = GetComponentsInChildren<NoteArea>();
        foreach (var a in noteAreas) a.touchInputHandler = this;
    }

    public virtual TouchWrapper GetTouchById(int id) => TouchWrapper.Default;

    /// <summary>
    /// Casts a ray through the touch; the nearest hit body with a lane trigger area receives the touch. The
    /// judgement line, the judges and the notes lie over the lanes' press areas, so the cast looks past
    /// them: a press exactly on the line must reach its lane. Runs only when a touch begins.
    /// </summary>
    protected void TouchAt(TouchWrapper touch, int layerMask)
    {
        var cam = Camera.main;
        if (cam == null) return;
        foreach (var hit in Physics.RaycastAll(cam.ScreenPointToRay(new Vector3(touch.position, 0)), float.PositiveInfinity, layerMask))
        {
            var area = hit.rigidbody?.GetComponent<TrackTriggerArea>();
            if (area == null) continue;
            area.TriggerNote(touch);
            return;
        }
    }
}
