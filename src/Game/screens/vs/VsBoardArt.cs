using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The board's white rim and plate, painted in code once: the atlas's frame is cyan and its plate navy, and a
/// tint only darkens, so the ready colours (green, yellow, blue, grey) and the gold mark need white art.
/// </summary>
public static class VsBoardArt
{
    public const int Side = 96;
    public const float Border = 34f;
    private static Sprite? s_rim, s_plate;

    static VsBoardArt() => Engine.ResetHooks += () => s_rim = s_plate = null;

    /// <summary>A white rounded outline, nine-sliced like the atlas's frame.</summary>
    public static Sprite Rim() => s_rim ??= PaintRim();

    /// <summary>A white rounded plate, for the marks that take a bright colour.</summary>
    public static Sprite Plate() => s_plate ??= Paint("vs_board_plate", cv => cv.FillRoundRect(5, 5, Side - 5, Side - 5, 26, Color.white));

    private static Sprite PaintRim() => Paint("vs_board_rim", cv => cv.StrokeRoundRect(5, 5, Side - 5, Side - 5, 26, 6, Color.white));

    private static Sprite Paint(string name, Action<ArtCanvas> paint)
    {
        var cv = new ArtCanvas(Side, Side);
        paint(cv);
        return new Sprite(cv.ToTexture(name, Color.white), new RectF(0, 0, Side, Side), new Vector2(0.5f, 0.5f), 100f,
            new Vector4(Border, Border, Border, Border), name);
    }
}
