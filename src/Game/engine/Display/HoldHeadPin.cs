using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Keeps a held note's head on the judgement line while the hold lasts: the note itself (with its
/// colliders) scrolls on as the chart says, only the head's picture stays where the finger is. When the
/// hold ends, or the note goes back to its pool, the head returns to the note's own place.
/// </summary>
public class HoldHeadPin : Component
{
    public Transform? head;
    public Note? note;

    // A note put back in its pool comes out again with its head in place.
    protected override void OnDisable()
    {
        if (head != null) head.localPosition = new Vector3(head.localPosition.X, 0f, head.localPosition.Z);
    }

    protected override void LateUpdate()
    {
        if (head == null || note == null) return;
        float offset = 0f;
        var judge = note.parentTrack?.noteArea;
        if (note.inInteraction && judge != null)
        {
            float below = judge.transform.position.Y - transform.position.Y;
            float scale = transform.lossyScale.Y;
            if (below > 0f && scale > 0f) offset = below / scale;
        }
        var p = head.localPosition;
        if (p.Y != offset) head.localPosition = new Vector3(p.X, offset, p.Z);
    }
}
