using System.Numerics;

namespace Platform.UI;

/// <summary>What a pointer event carries: the finger, where it is (window pixels, y down) and how it moved.</summary>
public sealed class PointerEventData
{
    public int pointerId;
    public Vector2 position;
    public Vector2 pressPosition;

    /// <summary>Movement since the last event, in window pixels (y down).</summary>
    public Vector2 delta;

    /// <summary>Movement since the last event in canvas units with y up (what a dragged rectangle adds).</summary>
    public Vector2 canvasDelta;

    /// <summary>The entity the pointer went down on (the hit graphic's entity).</summary>
    public Entity? pressEntity;
    public bool dragging;

    /// <summary>Wheel movement for scroll events.</summary>
    public float scrollDelta;

    /// <summary>Set by a handler to stop the event going to handlers further up.</summary>
    public bool used;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
