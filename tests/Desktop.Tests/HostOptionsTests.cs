/*
 * Pins down the command line contract of HostOptions.Parse: good arguments give an options object
 * and a null error, bad ones give null and a message naming the mistake. The accepted cases also
 * follow the values on into ToBootOptions, which carries the settings meant for the game. Parsing
 * is tested on plain string arrays, so no window or engine is started here.
 */
using Xunit;

namespace Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void EverySwitchIsReadIntoTheOptionsAndTheGameBootOptions()
    {
        var o = HostOptions.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--assets", "/tmp/a", "--verbose", "--language", "zh-Hant", "--scenario", "start",
            "--dev", "--autoplay", "--song", "1010001", "--difficulty", "2", "--width", "720", "--height", "1280",
        }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(("/tmp/d", "/tmp/a", true, 720, 1280), (o!.DataDir, o.AssetsDir, o.Verbose, o.Width, o.Height));
        var boot = o.ToBootOptions();
        Assert.Equal(("zh-Hant", "start", true, "1010001", 2), (boot.Language, boot.Scenario, boot.Dev, boot.AutoplaySong, boot.AutoplayDifficulty));
        Assert.True(boot.Autoplay);
        // Autoplay alone leaves RealTime off; the next line turns it on with --realtime, which is
        // accepted only beside --headless.
        Assert.False(o.RealTime);
        Assert.True(HostOptions.Parse(new[] { "--headless", "--realtime" }, out _)!.RealTime);
        Assert.Equal("http://10.0.0.5:8380", HostOptions.Parse(new[] { "--server", "http://10.0.0.5:8380" }, out _)!.Server);
    }

    [Fact]
    public void AScreenshotWithoutQuitAfterWaitsTheDefaultTime()
    {
        // QuitAfter is filled in although --quit-after is absent; an explicit value, 1.5 below,
        // replaces the default.
        var o = HostOptions.Parse(new[] { "--screenshot", "x.png" }, out _);
        Assert.Equal(HostOptions.DefaultScreenshotDelay, o!.QuitAfter);
        Assert.Equal(1.5, HostOptions.Parse(new[] { "--screenshot", "x.png", "--quit-after", "1.5" }, out _)!.QuitAfter);
    }

    /// <summary>
    /// The first string of a case is the expected part of the message and the rest become args. In
    /// "--data-dir", "--verbose" the second switch must not be swallowed as the folder name, and
    /// "NaN" must fail although it parses as a number.
    /// </summary>
    [Theory]
    [InlineData("unknown switch", "--fullscreen")]
    [InlineData("needs a folder", "--data-dir")]
    [InlineData("needs a folder", "--data-dir", "--verbose")]
    [InlineData("positive number", "--quit-after", "0")]
    [InlineData("positive number", "--quit-after", "soon")]
    [InlineData("positive number", "--quit-after", "NaN")]
    [InlineData("0, 1, 2 or 3", "--autoplay", "--song", "1", "--difficulty", "4")]
    [InlineData("0, 1, 2 or 3", "--autoplay", "--song", "1", "--difficulty", "-1")]
    [InlineData("needs --song", "--autoplay")]
    [InlineData("used with --autoplay", "--song", "1010001")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("used with --headless", "--realtime")]
    [InlineData("width from", "--width", "20")]
    [InlineData("height from", "--height", "99999")]
    [InlineData("http(s) address", "--server", "file:///etc")]
    [InlineData("http(s) address", "--server", "127.0.0.1:8380")]
    public void MistakesAreRefusedWithAReason(string reason, params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        // The match is a case-sensitive substring, so rewording a message in HostOptions can break
        // these cases.
        Assert.Contains(reason, error);
    }
}
