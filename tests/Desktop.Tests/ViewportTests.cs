using System.Numerics;
using Xunit;

namespace Desktop.Tests;

public class ViewportTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exact portrait
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1280, 960, 370, 0, 540, 960)]   // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: bars top and bottom
    [InlineData(300, 400, 37, 0, 225, 400)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(0, 0, 0, 0, 1, 1)]              // minimised window reports zero size
    public void TheLargestPortraitRectangleFitsCentred(int ww, int wh, int x, int y, int w, int h)
    {
        Assert.Equal(new Viewport(x, y, w, h), Viewport.Fit(ww, wh));
    }

    [Fact]
    public void WindowPositionsMapIntoGamePixels()
    {
        var vp = Viewport.Fit(1280, 960);
        Assert.Equal(new Vector2(0, 0), vp.ToGame(new Vector2(370, 0)));
        Assert.Equal(new Vector2(539, 959), vp.ToGame(new Vector2(909, 959)));
        Assert.False(vp.Contains(new Vector2(369, 10)));   // in the left bar
        Assert.True(vp.Contains(new Vector2(370, 10)));
        Assert.False(vp.Contains(new Vector2(910, 10)));   // in the right bar
    }
}
