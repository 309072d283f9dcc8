/*
 * Works once per frame, from LateUpdate. UpdateTouchInfo notes the finger's phase in a record as
 * newState; UpdateTouchEvent then acts on it, using GetRayItem to find what lies under the finger,
 * and calls the ITouch methods. Records stay in mTouch between frames, while newTouch collects
 * those that outlive the current one. TouchInfo is a struct, so a changed copy counts only once it
 * is stored back.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Platform.World;

namespace Game;

/// <summary>
/// Follows the first touch on the screen and turns it into down, press, drag, release and click notices
/// on the touchable world object under it (a ray from the main camera). A touch that begins over the UI
/// finds nothing. While paused, tracked touches are forgotten every frame.
/// </summary>
public class TouchEvent : CrvBase
{
    public static float SCALE = 1.0f;
    /// <summary>
    /// In seconds, as it is compared with summed frame times.
    /// </summary>
    public static float PRESSTIME = 0.5f;
    public static bool _isTouch;
    /// <summary>
    /// In world units, not pixels: the distance is taken after ScreenToWorldPoint.
    /// </summary>
    public const float _touchRange = 0.3f;

    public struct TouchInfo
    {
        public int touchId;
        /// <summary>
        /// The stage already handled; newState is the event still waiting for UpdateTouchEvent.
        /// </summary>
        public TouchState state;
        public TouchState newState;
        public Vector3 startPos;
        public Vector3 downPos;
        public Vector3 upPos;
        public ITouch? pressItem;
        public bool isDrag;
        public float pressTime;

        public TouchInfo(int id) : this() { touchId = id; }

        public void SetDown(Vector3 p) => downPos = p;
        public void SetUp(Vector3 p) => upPos = p;
        public void SetState(TouchState s) => state = s;
    }

    public Dictionary<int, TouchInfo>? mTouch;
    public Dictionary<int, TouchInfo>? newTouch;
    public bool isPause;
    public float screenScale = 1f;

    /// <summary>
    /// A static outlives the engine's reset, so the flag is cleared through the hook.
    /// </summary>
    static TouchEvent() => Engine.ResetHooks += () => _isTouch = false;

    public static bool isTouch => _isTouch;

    protected override void OnEnable()
    {
        // Enabling again keeps the existing dictionaries and their records.
        mTouch ??= new Dictionary<int, TouchInfo>();
        newTouch ??= new Dictionary<int, TouchInfo>();
    }

    public void SetPause(bool pause) => isPause = pause;

    public void ReleaseTouch()
    {
        if (mTouch == null) return;
        foreach (var t in mTouch.Values) t.pressItem?.OnRelease();
        mTouch.Clear();
    }

    public void ForceRelease()
    {
        if (mTouch == null || newTouch == null) return;
        foreach (var t in mTouch.Values) t.pressItem?.ForceRelease();
        mTouch.Clear();
        // Clearing this as well makes IsCatchTile false at once, without waiting for the next
        // frame.
        newTouch.Clear();
    }

    /// <summary>Whether finger 0 is pressing an item; false when finger 0 is not tracked.</summary>
    public bool isCatchTile => IsCatchTile();

    public bool IsCatchTile() =>
        newTouch != null && newTouch.Count > 0 && newTouch.TryGetValue(0, out var t) && t.pressItem != null;

    protected override void LateUpdate()
    {
        if (mTouch == null || newTouch == null) return;
        // Items get no notice here, so one that must hear of the end has to be released through
        // ReleaseTouch or ForceRelease before the pause.
        if (isPause) { mTouch.Clear(); return; }
        MultiTouchEvent();
    }

    private void MultiTouchEvent()
    {
        UpdateTouchInfo();
        if (mTouch!.Count == 0) { _isTouch = false; return; }
        _isTouch = true;
        newTouch!.Clear();
        foreach (var record in mTouch.Values)
        {
            // A foreach variable cannot be passed by ref, so a copy is changed and kept in
            // newTouch; records that ended are simply not copied.
            var r = record;
            if (UpdateTouchEvent(ref r)) newTouch[r.touchId] = r;
        }
        mTouch.Clear();
        foreach (var (k, v) in newTouch) mTouch[k] = v;
    }

    private void UpdateTouchInfo()
    {
        // Without a touch the records stay as they are; they leave through an Up event, a release
        // or a pause.
        if (Input.touchCount < 1) return;
        var touch = Input.GetTouch(0);
        if (!mTouch!.TryGetValue(touch.fingerId, out var info)) info = new TouchInfo(touch.fingerId);
        var p = new Vector3(touch.position.X, touch.position.Y, 0);
        switch (touch.phase)
        {
            case TouchPhase.Began: info.newState = TouchState.Down; info.downPos = p; break;
            case TouchPhase.Ended: info.newState = TouchState.Up; info.upPos = p; break;
            // A move counts only after a handled Down. It overwrites downPos with the current
            // position, while startPos keeps where the touch began.
            case TouchPhase.Moved when info.state == TouchState.Down: info.newState = TouchState.Drag; info.downPos = p; break;
        }
        mTouch[touch.fingerId] = info;
    }

    /// <summary>Handles one record's event of this frame; false when the record ends.</summary>
    private bool UpdateTouchEvent(ref TouchInfo t)
    {
        if (t.newState == TouchState.Down && t.state != TouchState.Down)
        {
            t.pressItem = GetRayItem(t.downPos);
            t.state = TouchState.Down;
            // The record lives on into the next frame, so an event left in newState would be
            // handled again while the finger rests.
            t.newState = TouchState.None;
            t.startPos = t.downPos;
            if (t.pressItem != null) { t.pressTime = 0; t.pressItem.OnDown(); }
        }
        else if (t.newState == TouchState.Drag)
        {
            var hit = GetRayItem(t.downPos);
            var rep = GetRepresentativeItem(hit);
            if (!t.isDrag)
            {
                var cam = Camera.main;
                if (cam != null)
                {
                    var a = cam.ScreenToWorldPoint(t.startPos);
                    var b = cam.ScreenToWorldPoint(t.downPos);
                    // Measured from the start of the touch, so slow moves add up: from (1, 2) to
                    // (1.4, 2) is 0.4, above 0.3. Once set, the flag stays set for this touch.
                    t.isDrag = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) > _touchRange;
                }
            }
            if (hit != null && !ReferenceEquals(hit, t.pressItem))
            {
                // When the object hit is represented by the item already held, nothing is sent, so
                // moving between parts of one item does not restart the press.
                if (rep != null && !ReferenceEquals(rep, t.pressItem))
                {
                    // The old item is released before the new one goes down, and the press time
                    // starts over. A finger sliding in from empty space has no old item and just
                    // presses the new one.
                    t.pressItem?.OnRelease();
                    t.pressItem = rep;
                    t.pressTime = 0;
                    rep.OnDown();
                }
            }
            else if (hit == null && t.pressItem != null)
            {
                // Moving off the items, or over the UI, ends the press; coming back starts a new
                // one with OnDown.
                t.pressItem.OnRelease();
                t.pressItem = null;
            }
            else if (hit != null && ReferenceEquals(hit, t.pressItem))
            {
                if (t.pressTime < PRESSTIME)
                {
                    t.pressTime += Time.deltaTime;
                    // OnPress fires once, on the frame that crosses the limit: 0.48 + 0.03 = 0.51.
                    // Later moves on the same item send OnDrag with a screen position.
                    if (t.pressTime >= PRESSTIME) t.pressItem.OnPress();
                }
                else t.pressItem.OnDrag(t.downPos);
            }
            t.newState = TouchState.None;
        }

        if (t.newState == TouchState.Up)
        {
            // After the finger has left the items pressItem is null, so lifting it there sends
            // nothing.
            if (t.state == TouchState.Down) t.pressItem?.OnClick();
            else t.pressItem?.OnRelease();
            t.pressItem = null;
            // Dropping the record lets a later touch with the same finger id start clean.
            return false;
        }
        return true;
    }

    public ITouch? GetRayItem(Vector3 screenPoint)
    {
        if (EventRouter.IsPointerOverUI) return null;
        var cam = Camera.main;
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(screenPoint);
        if (!Platform.Physics.Physics.Raycast(ray, out var hit, 1000f)) return null;
        // Only the collider that was hit is searched, so one without an ITouch component gives
        // null even if an item lies behind it.
        foreach (var c in hit.collider.entity.Components)
            if (c is ITouch t) return t;
        return null;
    }

    public ITouch? GetRepresentativeItem(ITouch? item) => item?.GetRepresentative(item);
}
