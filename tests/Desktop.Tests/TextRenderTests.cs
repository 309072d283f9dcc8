/*
 * Renders text through TextEngine into textures and inspects the pixels, with no window involved.
 * Ink reduces a texture to the box and count of its well-covered pixels, and the script, alignment
 * and cache tests judge the result from that. The remaining tests cover when a cached texture is
 * reused and how odd sizes are clamped.
 */
using Platform.Text;
using Xunit;
using PColor = Platform.Color;
using PTexture = Platform.Texture;

namespace Desktop.Tests;

public class TextRenderTests
{
    /// <summary>Bounding box of pixels with real coverage: (minX, minY, maxX, maxY), or null when empty.</summary>
    private static (int x0, int y0, int x1, int y1, int count)? Ink(PTexture t)
    {
        // The extremes are chosen so that the first inked pixel replaces all four; with no ink
        // they stay meaningless, hence the null for n == 0.
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1, n = 0;
        // Pixels holds four bytes per pixel, row by row, with alpha last: in a texture 420 wide,
        // pixel (2, 1) has its alpha at (420 + 2) * 4 + 3 = 1691. Faint antialiased edges at 128
        // or below are left out.
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
                if (t.Pixels[(y * t.width + x) * 4 + 3] > 128)
                {
                    n++;
                    x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
                }
        return n == 0 ? null : (x0, y0, x1, y1, n);
    }

    public static TheoryData<string, string?> Samples()
    {
        var d = new TheoryData<string, string?>();
        foreach (var (text, lang) in TextSamples.Lines) d.Add(text, lang);
        return d;
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void EveryScriptRendersVisiblePixelsOfTheStyleColour(string text, string? lang)
    {
        var colour = PColor.Rgb(255, 200, 0);
        var tex = TextEngine.Render(text, new TextStyle { Size = 28, Language = lang, Color = colour }, 420, 48);
        Assert.Equal((420, 48), (tex.width, tex.height));
        var ink = Ink(tex);
        Assert.NotNull(ink);
        Assert.True(ink!.Value.count > 150, $"{ink.Value.count} pixels");
        Assert.True(ink.Value.x1 - ink.Value.x0 > 60, "text is too narrow");
        // Colour is straight (not premultiplied): every pixel carries the full style colour.
        var p = tex.GetPixel(ink.Value.x0, ink.Value.y0);
        Assert.Equal((1f, 200 / 255f, 0f), (p.r, p.g, p.b));
    }

    [Theory]
    [InlineData(TextHAlign.Left, TextVAlign.Top, 0, 0)]
    [InlineData(TextHAlign.Center, TextVAlign.Middle, 1, 1)]
    [InlineData(TextHAlign.Right, TextVAlign.Bottom, 2, 2)]
    [InlineData(TextHAlign.Right, TextVAlign.Top, 2, 0)]
    public void TextIsAlignedInsideItsBox(TextHAlign h, TextVAlign v, int column, int row)
    {
        const int W = 300, H = 150;
        var tex = TextEngine.Render("HH", new TextStyle { Size = 30, HAlign = h, VAlign = v }, W, H);
        var ink = Ink(tex)!.Value;
        // The centre of the ink is turned into a third of the box by integer division: in a width
        // of 300, a centre at 150 gives 450 / 300 = 1, the middle column.
        int cx = (ink.x0 + ink.x1) / 2, cy = (ink.y0 + ink.y1) / 2;
        Assert.Equal(column, cx * 3 / W);
        Assert.Equal(row, cy * 3 / H);
    }

    [Fact]
    public void RendersAreCachedByValueAndAStyleChangedLaterGetsItsOwnTexture()
    {
        var style = new TextStyle { Size = 20, Color = PColor.white };
        var a = TextEngine.Render("cache me", style, 120, 30);
        Assert.Same(a, TextEngine.Render("cache me", new TextStyle { Size = 20, Color = PColor.white }, 120, 30));
        // The same style variable is changed after use, so a cache that compared it by reference
        // would wrongly return the white texture.
        style.Color = PColor.Rgb(255, 0, 0);
        var b = TextEngine.Render("cache me", style, 120, 30);
        Assert.NotSame(a, b);
        Assert.Equal(1f, a.GetPixel(Ink(a)!.Value.x0, Ink(a)!.Value.y0).g);   // the first texture stays white
        // The style equals the first one again; one pixel more width is enough to need another
        // texture.
        Assert.NotSame(a, TextEngine.Render("cache me", style with { Color = PColor.white }, 121, 30));
    }

    [Theory]
    [InlineData("", 100, 20, 100, 20)]
    [InlineData("x", 0, -5, 1, 1)]
    [InlineData("x", 100000, 10, TextEngine.MaxTextureSize, 10)]
    public void OddRequestsGiveATextureOfAClampedSize(string text, int w, int h, int ew, int eh)
    {
        // Empty text still gets the requested size, sizes of zero or less rise to 1, and 100000 is
        // cut to MaxTextureSize.
        var tex = TextEngine.Render(text, new TextStyle(), w, h);
        Assert.Equal((ew, eh), (tex.width, tex.height));
    }
}
