/*
 * Describes a play-field area by kind and progress type, and computes its world rectangle from its
 * box collider, its own scale and that of the TrackManager above it.
 */
using Platform;
using Platform.Physics;

namespace Game;

public enum AreaType { Trigger = 0, Note = 1, Line = 2, Miss = 3 }

public enum ProgressType { Keep = 0, Move = 1 }

/// <summary>A play-field area record: its kind and its world rectangle.</summary>
public class AreaData : Component
{
    public AreaType m_type;
    public ProgressType m_progressType;
    private BoxCollider? m_collider;
    private TrackManager? m_trackMng;

    public AreaType GetAreaType() => m_type;
    public ProgressType GetProgressType() => m_progressType;

    public RectF GetRect()
    {
        m_collider ??= GetComponent<BoxCollider>();
        m_trackMng ??= GetComponentInParent<TrackManager>();
        var s = transform.localScale;
        var t = m_trackMng?.transform.localScale ?? System.Numerics.Vector3.One;
        var c = m_collider?.center ?? default;
        var z = m_collider?.size ?? default;
        var p = transform.position;
        float w = s.X * z.X * t.X, h = s.Y * z.Y * t.Y;
        // With position 10, scale 2, centre 1, size 3 and track scale 1, the width is 6 and the
        // left edge 10 + 2 - 3 = 9.
        return new RectF(p.X + s.X * c.X * t.X - w / 2, p.Y + s.Y * c.Y * t.Y - h / 2, w, h);
    }
}
