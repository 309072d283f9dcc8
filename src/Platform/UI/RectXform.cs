using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A layout rectangle. Its size and the point its pivot sits on follow from the parent rectangle
/// through the anchors: anchorMin/anchorMax are fractions of the parent rectangle (0 = left/bottom,
/// 1 = right/top), sizeDelta is what the size adds to the anchored span, anchoredPosition moves the
/// pivot away from its anchor point. Canvas space has y pointing up.
/// The anchored position is kept in the transform's local position (x, y), so moving localPosition
/// moves the rectangle relative to its anchors.
/// </summary>
public class RectXform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);

    /// <summary>Raised when the size of this rectangle may have changed (own or parent layout change).</summary>
    public event Action? LayoutChanged;

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; MarkDirty(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; MarkDirty(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; MarkDirty(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; MarkDirty(); } }

    public Vector2 anchoredPosition
    {
        get => new(localPosition.X, localPosition.Y);
        set => localPosition = new Vector3(value.X, value.Y, localPosition.Z);
    }

    /// <summary>The parent's rectangle in the parent's local space, or none for a root rectangle.</summary>
    private RectF? ParentRect => parent is RectXform p ? p.rect : null;

    /// <summary>The rectangle in its own local space (pivot at the origin).</summary>
    public RectF rect
    {
        get
        {
            var size = ComputeSize();
            return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    private Vector2 ComputeSize()
    {
        var pr = ParentRect;
        if (pr == null) return _sizeDelta;
        var span = (_anchorMax - _anchorMin) * pr.Value.size;
        return new Vector2(MathF.Max(0, span.X + _sizeDelta.X), MathF.Max(0, span.Y + _sizeDelta.Y));
    }

    /// <summary>Where the pivot sits in the parent's local space before the anchored offset.</summary>
    private Vector2 AnchorReference()
    {
        var pr = ParentRect;
        if (pr == null) return Vector2.Zero;
        var p = pr.Value;
        var min = new Vector2(p.x, p.y) + _anchorMin * p.size;
        var max = new Vector2(p.x, p.y) + _anchorMax * p.size;
        return min + (max - min) * _pivot;
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - _pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            anchoredPosition += d * _pivot;
        }
    }

    /// <summary>Makes the rectangle fill its parent (anchors 0..1, both offsets zero).</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _sizeDelta = Vector2.Zero;
        localPosition = new Vector3(0, 0, localPosition.Z);
    }

    /// <summary>Sets width and/or height while keeping the anchors (the size follows the anchored span).</summary>
    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        var pr = ParentRect;
        var span = pr == null ? Vector2.Zero : (_anchorMax - _anchorMin) * pr.Value.size;
        var sd = _sizeDelta;
        if (horizontal) sd.X = size - span.X; else sd.Y = size - span.Y;
        sizeDelta = sd;
    }

    public float width { get => rect.width; set => SetSizeWithCurrentAnchors(true, value); }
    public float height { get => rect.height; set => SetSizeWithCurrentAnchors(false, value); }

    protected override Matrix4x4 ComputeLocalMatrix()
    {
        var m = Matrix4x4.CreateScale(localScale);
        if (localRotation != 0) m *= Matrix4x4.CreateRotationZ(localRotation * MathF.PI / 180f);
        var at = AnchorReference() + anchoredPosition;
        m.M41 += at.X; m.M42 += at.Y; m.M43 += localPosition.Z;
        return m;
    }

    protected override void OnChanged() => LayoutChanged?.Invoke();

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("need four corners");
        var r = rect;
        var m = worldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The rectangle on the screen (window pixels, origin top-left, y down), as a bounding box.</summary>
    public RectF ScreenRect
    {
        get
        {
            var c = GetWorldCorners();
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var p in c)
            {
                var s = UI.WorldToScreen(p);
                x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y);
                x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
            }
            return RectF.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>True when a screen point (window pixels, y down) lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var w = UI.ScreenToWorld(screen);
        var local = InverseTransformPoint(new Vector3(w, 0));
        return rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Moves the rectangle so its pivot lands on a world point (keeps the anchors).</summary>
    public void SetWorldPosition(Vector3 world)
    {
        var here = position;
        var local = parent == null ? world - here : parent.InverseTransformPoint(world) - parent.InverseTransformPoint(here);
        localPosition += local;
    }

    /// <summary>Brings cached geometry up to date; the rectangle is computed on demand, so this only
    /// refreshes the world matrices of the subtree.</summary>
    public void ForceUpdate() => MarkDirty();

    public static void LayoutRebuild(RectXform r) => r.ForceUpdate();
}
