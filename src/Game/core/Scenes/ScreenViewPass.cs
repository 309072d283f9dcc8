using System.Numerics;
using Platform;
using SkiaSharp;

namespace Game;

/// <summary>Draws the enabled <see cref="ScreenView"/> pages, lowest order first, below any UI.</summary>
public sealed class ScreenViewPass : IRenderPass
{
    internal static readonly List<ScreenView> Views = new();
    public static ScreenViewPass Shared { get; } = new();

    private readonly Dictionary<(string, int, int), Texture> _textCache = new();

    public int Order => -100;

    public void Render(DrawList list)
    {
        float w = list.Width, h = list.Height;
        foreach (var v in Views.OrderBy(v => v.order).ToArray())
        {
            if (!v.isActiveAndEnabled) continue;
            list.Rect(new RectF(0, 0, w, h), v.background);
            float y = h * 0.5f;
            if (v.image != null && v.image.width > 0)
            {
                float iw = MathF.Min(w * v.imageWidthShare, v.image.width);
                float ih = iw * v.image.height / v.image.width;
                float top = string.IsNullOrEmpty(v.text) ? (h - ih) / 2 : h * 0.42f - ih / 2;
                list.Rect(new RectF((w - iw) / 2, top, iw, ih), Color.white, v.image, new RectF(0, 0, v.image.width, v.image.height));
                y = top + ih + h * 0.05f;
            }
            if (string.IsNullOrEmpty(v.text)) continue;
            int px = Math.Max(8, (int)(v.textSize * h / 960f));
            var tex = TextTexture(v.text, px, v.font);
            if (tex == null) continue;
            float tx = (w - tex.width) / 2, ty = v.image != null ? y : (h - tex.height) / 2;
            list.Rect(new RectF(tx, ty, tex.width, tex.height), v.textColor, tex, new RectF(0, 0, tex.width, tex.height));
        }
    }

    // White text on a clear texture, tinted by the page's text colour when drawn.
    private Texture? TextTexture(string text, int px, FontAsset? font)
    {
        var key = (text, px, font?.name?.GetHashCode() ?? 0);
        if (_textCache.TryGetValue(key, out var cached)) return cached;
        try
        {
            string? path = font?.path ?? Resources.ResolveFile("Fonts/NotoSans-Bold", ".ttf");
            using var face = path != null ? SKTypeface.FromFile(path) : SKTypeface.Default;
            using var skFont = new SKFont(face ?? SKTypeface.Default, px);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            var lines = text.Split('\n');
            float lineH = px * 1.35f;
            int width = (int)MathF.Ceiling(lines.Max(l => skFont.MeasureText(l))) + 4;
            int height = (int)MathF.Ceiling(lineH * lines.Length) + 4;
            using var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            using (var canvas = new SKCanvas(bmp))
            {
                canvas.Clear(SKColors.Transparent);
                for (int i = 0; i < lines.Length; i++)
                {
                    float lw = skFont.MeasureText(lines[i]);
                    canvas.DrawText(lines[i], (width - lw) / 2, 2 + px + i * lineH, SKTextAlign.Left, skFont, paint);
                }
            }
            var tex = new Texture(width, height, bmp.Bytes, "text");
            if (_textCache.Count > 64) _textCache.Clear();
            _textCache[key] = tex;
            return tex;
        }
        catch (Exception e)
        {
            Debug.LogError("[ScreenViewPass] Text could not be drawn: " + e.Message);
            return null;
        }
    }
}
