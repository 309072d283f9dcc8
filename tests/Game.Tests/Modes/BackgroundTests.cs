/*
 * Checks that a genre key shows one background and hides the rest, and that colour triggers step
 * through its tints. xUnit builds a new instance for each case, so the constructor gives each its
 * own headless host and background system, and Dispose ends that host. The tests call the system
 * directly and run frames by hand where a change needs time to appear.
 */
using Platform;
using Platform.World;
using Xunit;

namespace Game.Tests.Modes;

/// <summary>The background choice by genre and the tint alternation at background triggers.</summary>
[Collection("engine")]
public sealed class BackgroundTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly BGSystem _bg;

    public BackgroundTests()
    {
        // The GUID gives each case its own data folder, so nothing saved by one can reach another.
        var dir = Path.Combine(Path.GetTempPath(), "rg-bg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        _host = new HeadlessHost(dir, TestPaths.CheckoutAssets ?? AppPaths.AssetsPath);
        _bg = BackgroundBuilder.Build(new Entity("Play"), 18f, 18f);
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(" rock ", "BG_rock")]
    [InlineData("ROCK", "BG_rock")]
    [InlineData("r&b", "BG_pop")]
    [InlineData("9999", "BG_tutorial")]
    [InlineData("", "BG_base")]
    [InlineData("   ", "BG_base")]
    [InlineData(null, "BG_base")]
    [InlineData("Polka", "BG_base")]
    public void The_key_picks_its_background_and_hides_the_others(string? key, string shown)
    {
        // Another key is loaded first, so the assertions also cover a switch from an earlier load.
        _bg.BGLoad("Jazz");
        _bg.BGLoad(key);
        Assert.Equal(shown, _bg.Current!.name);
        var all = _bg._bgMatchEntries.Select(e => e.backgroundObject!).Append(_bg._baseBackground!);
        Assert.Equal(new[] { shown }, all.Where(e => e.activeSelf).Select(e => e.name));
        Assert.Same(_bg.Current.GetComponent<ColorChanger>(), _bg.CurrentColorChanger);
    }

    [Fact]
    public void Triggers_alternate_the_two_tints_after_a_burst_and_a_reset_starts_again_from_the_first()
    {
        _bg.BGLoad("EDM");
        _host.RunFrames(1);
        var changer = _bg.CurrentColorChanger!;
        var renderer = changer.objectRenderer!;
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            _bg.TriggerColorChange();
            Assert.True(changer.fxChanges[0].isPlaying);
            // The burst is asserted before any frame runs, the tint only after twelve, which
            // leaves time for a delayed change.
            _host.RunFrames(12);
            seen.Add(changer.currentIndex);
            Assert.Equal(changer.changeMaterials[changer.currentIndex], renderer.color);
        }
        Assert.Equal(new[] { 0, 1, 0, 1 }, seen);
        _bg.ResetColor();
        // An index of -1 means no tint is applied; the first trigger moves it to 0.
        Assert.Equal(-1, changer.currentIndex);
        Assert.Equal(changer.baseMaterial, renderer.color);
    }

    [Fact]
    public void Fewer_than_two_tints_never_change_the_colour()
    {
        var changer = _bg.CurrentColorChanger!;
        // With one tint there is nothing to alternate with, so the index must stay at -1.
        changer.changeMaterials = new[] { Color.Hex("#FF0000") };
        changer.ApplyMaterial();
        Assert.Equal(-1, changer.currentIndex);
    }
}
