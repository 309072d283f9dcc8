/*
 * Runs a real WindowHost with a render pass registered on the shared Engine, then judges the
 * result from the PNG it leaves behind. Control goes from parsed options to Open, then Run, which
 * calls the pass until the quit time, and finally Close. The pass counts its frames and paints
 * known colours, so both the loop and the saved pixels can be checked. A second test covers the
 * failing write and needs no display.
 */
using Platform;
using Platform.Text;
using Xunit;
using PColor = Platform.Color;

namespace Desktop.Tests;

/// <summary>The window loop end to end: a render pass draws shaped text, the host runs, quits on time and writes the screenshot.</summary>
[Collection("engine")]
public class WindowHostTests
{
    private sealed class SamplePass : IRenderPass
    {
        public int Order => 0;
        public int Frames;

        public void Render(DrawList list)
        {
            // Run's return value is compared with this count, so a frame that skips the pass or
            // renders it twice fails the test.
            Frames++;
            list.Rect(new RectF(0, 0, list.Width, list.Height), PColor.Rgb(24, 24, 40));
            list.Rect(new RectF(0, 0, 40, 40), PColor.Rgb(255, 0, 0));
            float y = 60;
            foreach (var (text, lang) in TextSamples.Lines)
            {
                var style = new TextStyle { Size = 30, Language = lang, Color = PColor.white };
                // The width limit of list.Width - 20 leaves 10 pixels free on each side: 520 for a
                // 540 wide list.
                var tex = TextEngine.Render(text, style, list.Width - 20, 44);
                list.Rect(new RectF(10, y, tex.width, tex.height), PColor.white, tex);
                y += 50;
            }
        }
    }

    [SkippableFact]
    public void TheLoopRunsUntilQuitAfterAndWritesAScreenshotOfTheLetterboxedWindow()
    {
        Skip.IfNot(TestDisplay.Available, TestDisplay.SkipReason);
        var shot = TestDisplay.ArtifactPath("window-host.png");
        // An earlier run's image must go first, or it could be loaded below and pass for this
        // run's output. Deleting a missing file is no error.
        File.Delete(shot);
        var options = HostOptions.Parse(new[] { "--screenshot", shot, "--quit-after", "0.3", "--width", "600", "--height", "960" }, out _)!;
        Engine.Reset();
        var pass = new SamplePass();
        Engine.AddRenderPass(pass);
        using var signals = new QuitSignals();
        var host = new WindowHost(options, signals);
        try
        {
            Assert.True(host.Open(hidden: true), "the window did not open");
            Assert.Equal((540, 960), (Screen.width, Screen.height));   // the 9:16 part of a 600x960 window
            int frames = host.Run();
            Assert.True(frames >= 2 && pass.Frames == frames, $"{frames} frames, {pass.Frames} rendered");
        }
        finally
        {
            host.Close();
            Engine.Reset();
        }
        Assert.False(host.ScreenshotFailed);
        var png = Platform.Texture.Load(shot);
        Assert.NotNull(png);
        Assert.Equal((600, 960), (png!.width, png.height));
        Assert.Equal(PColor.Rgb(0, 0, 0), png.GetPixel(10, 500));         // letterbox bar (30 px each side)
        Assert.Equal(PColor.Rgb(255, 0, 0), png.GetPixel(30 + 20, 20));   // the game's top-left corner
        // Some text pixels were drawn in the line area.
        int bright = 0;
        // Game x 10 to 530 lies at window x 40 to 560 because of the 30 pixel bar, while y needs
        // no shift. The red channel is enough to tell white text from the dark background.
        for (int y = 60; y < 60 + 50 * TextSamples.Lines.Length; y++)
            for (int x = 40; x < 560; x++)
                if (png.GetPixel(x, y).r > 0.7f) bright++;
        Assert.True(bright > 500, $"only {bright} text pixels");
    }

    [Fact]
    public void AScreenshotThatCannotBeWrittenIsReportedNotIgnored()
    {
        // No window needed: the failure happens before any pixels are read.
        var host = new WindowHost(new HostOptions(), new QuitSignals());
        // A regular file stands where the path needs a directory, so the write fails whatever the
        // user's permissions are.
        var blocker = Path.Combine(Path.GetTempPath(), "rg-not-a-dir-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "x");
        try
        {
            Assert.False(host.WriteScreenshot(Path.Combine(blocker, "shot.png")));
            Assert.True(host.ScreenshotFailed);
        }
        finally { File.Delete(blocker); }
    }
}
