using System.Numerics;
using Platform.Text;
using Platform.UI;
using Xunit;

namespace Platform.Tests.UiKit;

[Collection("engine")]
public sealed class TextRasterTests
{
    /// <summary>
    /// A judgement pop: the text grows to 1.3 and settles back to 1 over half a second, every frame drawn.
    /// It is rasterised once (at the first frame's step, drawn smaller after), again only when its text
    /// changes, and again when it shrinks more than an octave below the texture it has.
    /// </summary>
    [Fact]
    public void A_scale_tween_scales_the_quad_and_rasterises_once_per_size_step()
    {
        using var host = new HeadlessHost(null, null, 540, 960);
        var canvas = UiTestScene.MakeCanvas();
        var box = UiTestScene.Box("pop", canvas.entity, new(0.5f, 0.5f), Vector2.Zero, new(400, 120));
        var text = box.entity.AddComponent<UIText>();
        text.text = "PERFECT";
        text.fontSize = 60;

        long start = TextEngine.Rasterisations;
        var widths = new List<float>();
        for (int i = 0; i <= 30; i++)
        {
            float s = 1.3f - (0.3f * i / 30f);
            box.transform.localScale = new Vector3(s, s, 1);
            var quad = host.Render().Commands.Last(c => c.texture != null && c.kind == DrawCommandKind.Quad);
            widths.Add(Vector2.Distance(quad.p0, quad.p1));
        }
        Assert.Equal(1, TextEngine.Rasterisations - start);
        // The quad follows the scale every frame.
        Assert.True(widths[0] > widths[^1] * 1.25f, $"quad {widths[0]} -> {widths[^1]}");

        text.text = "GOOD";
        host.Render();
        Assert.Equal(2, TextEngine.Rasterisations - start);

        box.transform.localScale = new Vector3(0.4f, 0.4f, 1);
        host.Render();
        host.Render();
        Assert.Equal(3, TextEngine.Rasterisations - start);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.01f, 1.189207f)]
    [InlineData(1.3f, 1.4142135f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.45f, 0.5f)]
    public void The_raster_scale_is_the_next_quarter_octave_up(float scale, float step) =>
        Assert.Equal(step, UIText.ScaleStep(scale), 4);
}
