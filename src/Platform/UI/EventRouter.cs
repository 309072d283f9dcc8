using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Routes the frame's touches to the UI: each event goes to the top-most hit graphic under the pointer,
/// then up its parents to the first component that handles that kind of event. A press that moves more
/// than <see cref="DragThreshold"/> pixels becomes a drag and no longer clicks. The wheel goes to the
/// element under the pointer. Runs in the engine's input step, before any per-frame hook.
/// </summary>
public static class EventRouter
{
    private sealed class Press
    {
        public PointerEventData data = new();
        public Component? downHandler;
        public Component? clickHandler;
        public Component? dragHandler;
        public Component? exitHandler;
        public bool exited;
    }

    private static readonly Dictionary<int, Press> Presses = new();
    private static bool _installed;

    /// <summary>Pixels a press must move before it counts as a drag.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>True when the primary pointer went down anywhere this frame (hit or not).</summary>
    public static bool PointerDownThisFrame { get; private set; }

    /// <summary>True when the primary pointer went up anywhere this frame.</summary>
    public static bool PointerUpThisFrame { get; private set; }

    /// <summary>True while any press that began on a UI graphic is held.</summary>
    public static bool IsPointerOverUI { get; private set; }

    // Pointers whose press began on a UI graphic this frame (kept even when the press also ended this frame).
    private static readonly HashSet<int> BeganOverUI = new();

    /// <summary>
    /// The pointer test of the play field: whether this pointer's press began on a UI graphic that takes
    /// pointer hits (a button, a bar or a popup drawn over the field), this frame or while it is held.
    /// </summary>
    public static bool IsPointerOverGameObject(int pointerId) =>
        BeganOverUI.Contains(pointerId) || (Presses.TryGetValue(pointerId, out var p) && p.data.pressEntity != null);

    static EventRouter()
    {
        Engine.ResetHooks += () => { _installed = false; Presses.Clear(); BeganOverUI.Clear(); PointerDownThisFrame = PointerUpThisFrame = false; };
    }

    public static void EnsureInstalled()
    {
        if (_installed && Engine.InputSystems.Contains(Step)) return;
        _installed = true;
        Engine.InputSystems.Add(Step);
    }

    private static readonly Action Step = Process;

    private static void Process()
    {
        PointerDownThisFrame = PointerUpThisFrame = false;
        BeganOverUI.Clear();
        TextInputField.ProcessFocusedInput();
        int n = Input.touchCount;
        for (int i = 0; i < n; i++)
        {
            var t = Input.GetTouch(i);
            switch (t.phase)
            {
                case TouchPhase.Began: Began(t); break;
                case TouchPhase.Moved: case TouchPhase.Stationary: Moved(t); break;
                case TouchPhase.Ended: case TouchPhase.Canceled: Ended(t); break;
            }
        }
        if (Input.mouseScrollDelta != 0 && Input.pointerInside) Scroll(Input.pointerPosition, Input.mouseScrollDelta);
        IsPointerOverUI = Presses.Count > 0;
    }

    /// <summary>The top-most graphic under a screen point that the pointer may hit, or none.</summary>
    public static UIGraphic? Raycast(Vector2 screen)
    {
        var items = UITraversal.Collect();
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            var g = it.Graphic;
            if (!g.raycastTarget || !it.Blocks || !g.isActiveAndEnabled) continue;
            if (it.Clip != null && !it.Clip.Value.Contains(screen)) continue;
            if (g.HitTest(screen)) return g;
        }
        return null;
    }

    /// <summary>The first component of a handler kind on the entity or its parents.</summary>
    public static Component? FindHandler<T>(Entity? e) where T : class
    {
        for (var t = e?.transform; t != null; t = t.parent)
        {
            var comps = t.entity.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].isActiveAndEnabled) return comps[i];
        }
        return null;
    }

    private static Vector2 CanvasDelta(Entity? e, Vector2 screenDelta)
    {
        float scale = 1f;
        var canvas = e?.GetComponentInParent<Canvas>();
        if (canvas != null) scale = MathF.Max(0.0001f, canvas.scaleFactor);
        return new Vector2(screenDelta.X, -screenDelta.Y) / scale;
    }

    private static void Began(Touch t)
    {
        if (t.fingerId == 0) PointerDownThisFrame = true;
        var hit = Raycast(t.position);
        var p = new Press();
        p.data.pointerId = t.fingerId;
        p.data.position = p.data.pressPosition = t.position;
        p.data.pressEntity = hit?.entity;
        Presses[t.fingerId] = p;
        if (hit == null) return;
        BeganOverUI.Add(t.fingerId);
        p.downHandler = FindHandler<IPointerDownHandler>(hit.entity);
        p.clickHandler = FindHandler<IPointerClickHandler>(hit.entity);
        p.dragHandler = FindHandler<IDragHandler>(hit.entity);
        p.exitHandler = FindHandler<IPointerExitHandler>(hit.entity);
        (p.downHandler as IPointerDownHandler)?.OnPointerDown(p.data);
    }

    private static void Moved(Touch t)
    {
        if (!Presses.TryGetValue(t.fingerId, out var p)) return;
        var delta = t.position - p.data.position;
        if (delta == Vector2.Zero && t.phase == TouchPhase.Stationary) return;
        p.data.delta = delta;
        p.data.canvasDelta = CanvasDelta(p.data.pressEntity, delta);
        p.data.position = t.position;
        if (!p.data.dragging && p.dragHandler != null && Vector2.Distance(t.position, p.data.pressPosition) >= DragThreshold)
        {
            p.data.dragging = true;
            var begin = FindHandler<IBeginDragHandler>(p.dragHandler.entity);
            (begin as IBeginDragHandler)?.OnBeginDrag(p.data);
        }
        if (p.data.dragging && !Component.IsNullOrDestroyed(p.dragHandler)) (p.dragHandler as IDragHandler)?.OnDrag(p.data);
        CheckExit(p, t.position);
    }

    private static void CheckExit(Press p, Vector2 pos)
    {
        if (p.exited || p.data.pressEntity == null || p.data.pressEntity.IsDestroyed) return;
        if (p.data.pressEntity.transform is RectXform r && !r.ContainsScreenPoint(pos))
        {
            p.exited = true;
            if (!Component.IsNullOrDestroyed(p.exitHandler)) (p.exitHandler as IPointerExitHandler)?.OnPointerExit(p.data);
        }
    }

    private static void Ended(Touch t)
    {
        if (t.fingerId == 0) PointerUpThisFrame = true;
        if (!Presses.TryGetValue(t.fingerId, out var p)) return;
        Presses.Remove(t.fingerId);
        var delta = t.position - p.data.position;
        p.data.delta = delta;
        p.data.canvasDelta = CanvasDelta(p.data.pressEntity, delta);
        p.data.position = t.position;
        if (p.data.dragging && delta != Vector2.Zero && !Component.IsNullOrDestroyed(p.dragHandler))
            (p.dragHandler as IDragHandler)?.OnDrag(p.data);
        CheckExit(p, t.position);
        if (!Component.IsNullOrDestroyed(p.downHandler)) (FindHandler<IPointerUpHandler>(p.downHandler!.entity) as IPointerUpHandler)?.OnPointerUp(p.data);
        else if (p.data.pressEntity != null) (FindHandler<IPointerUpHandler>(p.data.pressEntity) as IPointerUpHandler)?.OnPointerUp(p.data);
        if (p.data.dragging)
        {
            var end = p.dragHandler == null ? null : FindHandler<IEndDragHandler>(p.dragHandler.entity);
            (end as IEndDragHandler)?.OnEndDrag(p.data);
            return;
        }
        // A click needs the release over the element the press started on.
        if (p.clickHandler == null || Component.IsNullOrDestroyed(p.clickHandler)) return;
        var hit = Raycast(t.position);
        if (hit != null && FindHandler<IPointerClickHandler>(hit.entity) == p.clickHandler)
            (p.clickHandler as IPointerClickHandler)?.OnPointerClick(p.data);
    }

    private static void Scroll(Vector2 pos, float wheel)
    {
        var hit = Raycast(pos);
        if (hit == null) return;
        var h = FindHandler<IScrollHandler>(hit.entity);
        (h as IScrollHandler)?.OnScroll(new PointerEventData { position = pos, scrollDelta = wheel, pressEntity = hit.entity });
    }
}
