using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The play area's sprites, painted in code on first use and shared by every play area afterwards: lane
/// coloured tap notes and hold heads, hold ribbons with their tail cap, the swipe head with its chevrons,
/// lane backgrounds and separators, the judgement line's glow, the lane receptors and press glow, and the
/// hit effect pieces. Each sprite is made at <see cref="PixelsPerUnit"/>, about twice the screen density of
/// a 540x960 window, and at exactly the world size it is drawn at, so nothing is stretched out of shape.
/// </summary>
public static class PlayAreaArt
{
    public const float PixelsPerUnit = 120f;

    /// <summary>One accent colour per lane, left to right.</summary>
    public static readonly Color[] LaneColors =
    {
        Color.Hex("#36D6FF"), Color.Hex("#FF5FA8"), Color.Hex("#FFC63D"), Color.Hex("#4EE39A"),
    };

    public static readonly Color SwipeColor = Color.Hex("#A57CFF");
    public static readonly Color LineColor = Color.Hex("#8FE3FF");
    public static readonly Color Background = Color.Hex("#0A0E24");

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Sprite> Cache = new();
    private static readonly Dictionary<string, Texture> TextureCache = new();

    public static Color LaneColor(int lane) => LaneColors[Math.Clamp(lane, 0, LaneColors.Length - 1)];

    private static int Px(float units) => (int)MathF.Round(units * PixelsPerUnit);

    private static Color Lighten(Color c, float t) => Color.Lerp(c, Color.white, t).WithAlpha(c.a);
    private static Color Darken(Color c, float t) => Color.Lerp(c, Color.Hex("#101430"), t).WithAlpha(c.a);

    private static Sprite Get(string key, Func<Sprite> make)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = make();
            return s;
        }
    }

    /// <summary>A sprite of a whole canvas; <paramref name="pivotFromTop"/> is (x, y) in 0..1 from the top-left.</summary>
    private static Sprite Make(ArtCanvas canvas, string name, Color bleed, Vector2 pivotFromTop, Vector4 border = default) =>
        new(canvas.ToTexture(name, bleed), new RectF(0, 0, canvas.Width, canvas.Height), pivotFromTop, PixelsPerUnit, border, name);

    private static readonly Vector2 Centre = new(0.5f, 0.5f), Bottom = new(0.5f, 1f);

    // ---- notes ----

    /// <summary>A tap note: a rounded gem in the lane's colour with a light rim and a gloss on top.</summary>
    public static Sprite TapNote(int lane) => Get("tap" + lane, () =>
    {
        var c = LaneColor(lane);
        var cv = new ArtCanvas(Px(PlayAreaBuilder.NoteWidth), Px(PlayAreaBuilder.NoteHeight));
        PaintNoteBody(cv, c);
        cv.Segment(cv.Width * 0.3f, cv.Height * 0.5f, cv.Width * 0.7f, cv.Height * 0.5f, 4f, Color.white.WithAlpha(0.75f));
        return Make(cv, "TapNote" + lane, c, Centre);
    });

    /// <summary>A hold head: the lane's gem with an inner white frame, so a hold reads apart from a tap.</summary>
    public static Sprite HoldHead(int lane) => Get("holdHead" + lane, () =>
    {
        var c = LaneColor(lane);
        var cv = new ArtCanvas(Px(PlayAreaBuilder.NoteWidth), Px(PlayAreaBuilder.NoteHeight));
        PaintNoteBody(cv, c);
        cv.StrokeRoundRect(14, 13, cv.Width - 14, cv.Height - 13, 10, 3.5f, Color.white.WithAlpha(0.85f));
        return Make(cv, "HoldHead" + lane, c, Centre);
    });

    /// <summary>The swipe head: violet, with three white chevrons pointing up the path.</summary>
    public static Sprite SwipeHead() => Get("swipeHead", () =>
    {
        var cv = new ArtCanvas(Px(PlayAreaBuilder.NoteWidth), Px(PlayAreaBuilder.NoteHeight));
        PaintNoteBody(cv, SwipeColor);
        float cy = cv.Height * 0.5f;
        for (int i = -1; i <= 1; i++)
        {
            float cx = cv.Width * 0.5f + i * 46f;
            cv.Segment(cx - 15, cy + 8, cx, cy - 8, 5.5f, Color.white.WithAlpha(0.95f));
            cv.Segment(cx, cy - 8, cx + 15, cy + 8, 5.5f, Color.white.WithAlpha(0.95f));
        }
        return Make(cv, "SwipeHead", SwipeColor, Centre);
    });

    private static void PaintNoteBody(ArtCanvas cv, Color c)
    {
        float w = cv.Width, h = cv.Height, r = h * 0.36f;
        cv.FillRoundRect(2, 2, w - 2, h - 2, r, Lighten(c, 0.25f), Darken(c, 0.25f));
        // Gloss over the upper half.
        cv.FillRoundRect(8, 5, w - 8, h * 0.5f, r * 0.6f, Color.white.WithAlpha(0.28f), Color.white.WithAlpha(0.05f));
        cv.StrokeRoundRect(2, 2, w - 2, h - 2, r, 3f, Lighten(c, 0.7f).WithAlpha(0.95f));
    }

    /// <summary>A white halo a little larger than a note, tinted by the renderer with the note's colour.</summary>
    public static Sprite NoteGlow() => Get("noteGlow", () =>
    {
        var cv = new ArtCanvas(Px(NoteGlowSize.X), Px(NoteGlowSize.Y));
        float mx = (cv.Width - Px(PlayAreaBuilder.NoteWidth)) * 0.5f, my = (cv.Height - Px(PlayAreaBuilder.NoteHeight)) * 0.5f;
        cv.GlowRoundRect(mx + 4, my + 4, cv.Width - mx - 4, cv.Height - my - 4, 18, Math.Min(mx, my) + 4, Color.white.WithAlpha(0.55f));
        return Make(cv, "NoteGlow", Color.white, Centre);
    });

    public static Vector2 NoteGlowSize => new(PlayAreaBuilder.NoteWidth + 0.5f, PlayAreaBuilder.NoteHeight + 0.5f);

    /// <summary>Pixels at the top of the hold ribbon kept at their size (the rounded tail and its cap).</summary>
    public const int HoldTailPixels = 56;
    private const int HoldFootPixels = 8;

    /// <summary>
    /// A hold body: a translucent ribbon in the lane's colour with bright edges and a solid rounded cap at
    /// its top end. Drawn sliced, so the cap keeps its shape whatever the hold's length.
    /// </summary>
    public static Sprite HoldBody(int lane) => Get("holdBody" + lane, () =>
    {
        var c = LaneColor(lane);
        int w = Px(PlayAreaBuilder.BodyWidth), h = HoldTailPixels + 32 + HoldFootPixels;
        var cv = new ArtCanvas(w, h);
        float inset = 12f, r = 34f, far = h + 60f;
        cv.FillRoundRect(inset, 6, w - inset, far, r, c.WithAlpha(0.42f), c.WithAlpha(0.42f));
        cv.FillRoundRect(w * 0.5f - 9, 20, w * 0.5f + 9, far, 9, Color.white.WithAlpha(0.14f));
        cv.StrokeRoundRect(inset, 6, w - inset, far, r, 5f, Lighten(c, 0.45f).WithAlpha(0.95f));
        // Tail cap.
        cv.FillRoundRect(4, 4, w - 4, 30, 13, Lighten(c, 0.3f), c);
        cv.StrokeRoundRect(4, 4, w - 4, 30, 13, 3f, Lighten(c, 0.75f));
        return Make(cv, "HoldBody" + lane, c, Bottom, new Vector4(0, HoldFootPixels, 0, HoldTailPixels));
    });

    /// <summary>The held part of a hold body: the ribbon's inside, brighter.</summary>
    public static Sprite HoldFill(int lane) => Get("holdFill" + lane, () =>
    {
        var c = LaneColor(lane);
        int w = Px(PlayAreaBuilder.BodyWidth);
        var cv = new ArtCanvas(w, 8);
        cv.FillRoundRect(12, -40, w - 12, 48, 0, Lighten(c, 0.35f).WithAlpha(0.75f));
        cv.FillRoundRect(w * 0.5f - 16, -40, w * 0.5f + 16, 48, 0, Color.white.WithAlpha(0.4f));
        return Make(cv, "HoldFill" + lane, c, Bottom);
    });

    /// <summary>Across-the-ribbon profile for the swipe path mesh: bright edges, a see-through inside.</summary>
    public static Texture SwipeRibbonTexture(bool overlay)
    {
        string key = overlay ? "swipeOverlay" : "swipeRibbon";
        lock (Gate)
        {
            if (TextureCache.TryGetValue(key, out var t)) return t;
            var cv = new ArtCanvas(64, 4);
            cv.Shade((x, _) =>
            {
                float u = x / 64f, edge = MathF.Min(u, 1f - u);
                float a = overlay ? (edge < 0.1f ? 0.95f : 0.7f) : (edge < 0.07f ? 0.95f : edge < 0.12f ? 0.55f : 0.3f);
                return (Color.white, a);
            });
            TextureCache[key] = t = cv.ToTexture(key, Color.white);
            return t;
        }
    }

    // ---- lanes and line ----

    /// <summary>Height of the lane art (the lanes run past both ends of the view).</summary>
    public static float LaneHeight => PlayAreaBuilder.CameraHalfHeight * 2 + 2;

    /// <summary>Where the judgement line falls on the lane art, from its top (0..1).</summary>
    private static float LineFraction => (LaneHeight / 2 - PlayAreaBuilder.LineY) / LaneHeight;

    /// <summary>A lane's floor: deep navy at the top, brightening towards the line with a hint of the lane's colour.</summary>
    public static Sprite LaneBackground(int lane) => Get("lane" + lane, () =>
    {
        var c = LaneColor(lane);
        var top = Color.Hex("#0E1330");
        var mid = Color.Lerp(Color.Hex("#1A2152"), c, 0.08f);
        var below = Color.Hex("#121839");
        var cv = new ArtCanvas(8, 256);
        float line = LineFraction;
        cv.Shade((_, y) =>
        {
            float v = y / 256f;
            var col = v < line ? Color.Lerp(top, mid, MathF.Pow(v / line, 1.6f)) : Color.Lerp(mid, below, Math.Clamp((v - line) / 0.1f, 0f, 1f));
            return (col, 1f);
        });
        return Make(cv, "Lane" + lane, top, Centre);
    });

    /// <summary>A lane separator: a thin line that fades out towards the top of the field.</summary>
    public static Sprite Separator() => Get("separator", () =>
    {
        var cv = new ArtCanvas(4, 256);
        float line = LineFraction;
        cv.Shade((_, y) =>
        {
            float v = y / 256f;
            float a = v < line ? 0.15f + 0.85f * MathF.Pow(v / line, 2f) : 0.6f;
            return (Color.white, a);
        });
        return Make(cv, "Separator", Color.white, Centre);
    });

    /// <summary>The soft band of light around the judgement line (white, tinted by the renderer).</summary>
    public static Sprite LineGlow() => Get("lineGlow", () =>
    {
        var cv = new ArtCanvas(256, 64);
        cv.Shade((x, y) =>
        {
            float u = x / 256f, v = MathF.Abs(y / 64f - 0.5f) * 2f;
            float ends = Math.Clamp(MathF.Min(u, 1f - u) / 0.06f, 0f, 1f);
            float a = MathF.Pow(1f - v, 2.2f) * 0.8f * ends;
            return (Color.white, a);
        });
        return Make(cv, "LineGlow", Color.white, Centre);
    });

    /// <summary>The line itself: a bright white core with soft edges.</summary>
    public static Sprite LineCore() => Get("lineCore", () =>
    {
        var cv = new ArtCanvas(256, 12);
        cv.Shade((x, y) =>
        {
            float u = x / 256f, v = MathF.Abs(y / 12f - 0.5f) * 2f;
            float ends = Math.Clamp(MathF.Min(u, 1f - u) / 0.01f, 0f, 1f);
            return (Color.white, Math.Clamp(1.4f - v * 1.4f, 0f, 1f) * ends);
        });
        return Make(cv, "LineCore", Color.white, Centre);
    });

    /// <summary>A lane's target on the line: a faint note-shaped frame in the lane's colour.</summary>
    public static Sprite Receptor(int lane) => Get("receptor" + lane, () =>
    {
        var c = LaneColor(lane);
        var cv = new ArtCanvas(Px(PlayAreaBuilder.NoteWidth), Px(PlayAreaBuilder.NoteHeight));
        float r = cv.Height * 0.36f;
        cv.FillRoundRect(3, 3, cv.Width - 3, cv.Height - 3, r, c.WithAlpha(0.12f));
        cv.StrokeRoundRect(3, 3, cv.Width - 3, cv.Height - 3, r, 4f, c.WithAlpha(0.7f));
        return Make(cv, "Receptor" + lane, c, Centre);
    });

    /// <summary>Light rising from the line up a pressed lane (white, tinted with the lane's colour).</summary>
    public static Sprite PressGlow() => Get("pressGlow", () =>
    {
        var cv = new ArtCanvas(64, 128);
        cv.Shade((x, y) =>
        {
            float u = x / 64f, up = 1f - y / 128f;
            float sides = Math.Clamp(MathF.Min(u, 1f - u) / 0.18f, 0f, 1f);
            float a = MathF.Pow(1f - up, 2.2f) * (0.35f + 0.65f * sides);
            return (Color.white, a);
        });
        return Make(cv, "PressGlow", Color.white, Bottom);
    });

    // ---- hit effects ----

    /// <summary>A soft round spark for particles.</summary>
    public static Texture Spark()
    {
        lock (Gate)
        {
            if (TextureCache.TryGetValue("spark", out var t)) return t;
            var cv = new ArtCanvas(32, 32);
            cv.SoftDisc(16, 16, 15, 0.75f, Color.white);
            TextureCache["spark"] = t = cv.ToTexture("Spark", Color.white);
            return t;
        }
    }

    /// <summary>The expanding ring of a hit.</summary>
    public static Sprite HitRing() => Get("hitRing", () =>
    {
        var cv = new ArtCanvas(128, 128);
        cv.Ring(64, 64, 53, 9, 6, Color.white);
        return Make(cv, "HitRing", Color.white, Centre);
    });

    /// <summary>The bright flash at the centre of a hit.</summary>
    public static Sprite HitFlare() => Get("hitFlare", () =>
    {
        var cv = new ArtCanvas(128, 128);
        cv.SoftDisc(64, 64, 62, 1f, Color.white);
        cv.SoftDisc(64, 64, 22, 0.8f, Color.white);
        return Make(cv, "HitFlare", Color.white, Centre);
    });
}
