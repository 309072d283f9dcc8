using Platform;
using Platform.World;

namespace Game;

/// <summary>
/// Dresses a pooled note in its lane's colours when it is placed: note objects are shared by all lanes,
/// so the head, the halo and a hold's ribbon and fill take the sprites of the lane the note lands in.
/// Only sprites and colour change (never sizes), and each renderer keeps its current opacity.
/// </summary>
public class NoteSkin : Component
{
    public SpriteRenderer? head, glow, body, fill;
    public Sprite[] heads = Array.Empty<Sprite>();
    public Sprite[] bodies = Array.Empty<Sprite>();
    public Sprite[] fills = Array.Empty<Sprite>();
    public Color[] glowColors = Array.Empty<Color>();

    /// <summary>The lane the note was last dressed for (-1 before the first).</summary>
    public int Lane { get; private set; } = -1;

    public void ApplyLane(int lane)
    {
        if (lane < 0) return;
        Lane = lane;
        Set(head, heads, lane);
        Set(body, bodies, lane);
        Set(fill, fills, lane);
        if (glow != null && glowColors.Length > 0)
        {
            var c = glowColors[Math.Min(lane, glowColors.Length - 1)];
            glow.color = c.WithAlpha(glow.color.a);
        }
    }

    private static void Set(SpriteRenderer? r, Sprite[] sprites, int lane)
    {
        if (r == null || sprites.Length == 0) return;
        r.sprite = sprites[Math.Min(lane, sprites.Length - 1)];
    }
}
