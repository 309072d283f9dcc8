using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The board's white rim, painted in code once: the atlas's frame is cyan, and a tint only darkens, so the
/// ready colours (green, yellow, blue, grey) need a white rim to show as themselves.
/// </summary>
public static class VsBoardArt
{
    public const int Side = 96;
    public const float Border = 34f;
    private static Sprite? s_rim;

    static VsBoardArt() => Engine.ResetHooks += () => s_rim = null;

    /// <summary>A white rounded outline, nine-sliced like the atlas's frame.</summary>
    public static Sprite Rim() => s_rim ??= PaintRim();

    private static Sprite PaintRim()
    {
        var cv = new ArtCanvas(Side, Side);
        cv.StrokeRoundRect(5, 5, Side - 5, Side - 5, 26, 6, Color.white);
        return new Sprite(cv.ToTexture("vs_board_rim", Color.white), new RectF(0, 0, Side, Side), new Vector2(0.5f, 0.5f), 100f,
            new Vector4(Border, Border, Border, Border), "vs_board_rim");
    }
}
