/*
 * Runs small UI components (a sprite flip book, a rotation, a rect watcher and a scale pulse) on a
 * headless engine and checks what they show after a set amount of simulated time. Each test makes
 * its own host, builds an entity, advances frames and reads the component or its transform. Where
 * a component acts on activation, the entity is hidden while its fields are set and shown
 * afterwards. The class sits in the "engine" collection because hosts share static state.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Xunit;

namespace Game.Tests.Lobby;

using UI = Platform.UI.UI;

[Collection("engine")]
public sealed class AnimationHelperTests
{
    private static HeadlessHost Host() => new(Path.Combine(Path.GetTempPath(), "rg-anim-" + Guid.NewGuid().ToString("N")));

    private static Sprite[] Sprites(int n) => Enumerable.Range(0, n).Select(_ => new Sprite(Texture.White, new RectF(0, 0, 1, 1), new Vector2(0.5f, 0.5f))).ToArray();

    /// <summary>
    /// Four sprites share one second, so each gets 0.25 s: at 0.3 s index 1 shows (0.3 * 4 = 1.2),
    /// at 0.8 s index 3 (3.2), and at 1.05 s the life time is over. Both frame rates must agree.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void AFlipBookShowsEachSpriteForItsShareOfTheLifeTime(int fps)
    {
        using var host = Host();
        host.FrameStep = 1.0 / fps;
        var e = UI.CreateUIEntity("flip", null);
        e.SetActive(false);
        var img = e.AddComponent<UIImage>();
        var anim = e.AddComponent<MultpleSpriteAnimation>();
        var sprites = Sprites(4);
        anim.sprites = sprites;
        anim.stopAction = ActionType.Disable;
        e.SetActive(true);
        // No frame has run yet: activation itself must put the first sprite on the image.
        Assert.Same(sprites[0], img.sprite);
        host.RunSeconds(0.3);
        Assert.Same(sprites[1], img.sprite);
        host.RunSeconds(0.5);
        Assert.Same(sprites[3], img.sprite);
        Assert.True(e.activeSelf);
        host.RunSeconds(0.25);
        host.Frame();
        Assert.False(e.activeSelf); // the stop action ran after one second
    }

    [Fact]
    public void AFlipBookWithoutSpritesEndsAtOnceEvenWhenLooping()
    {
        using var host = Host();
        var e = UI.CreateUIEntity("flip", null);
        e.SetActive(false);
        var anim = e.AddComponent<MultpleSpriteAnimation>();
        anim.looping = true;
        anim.stopAction = ActionType.Disable;
        e.SetActive(true);
        // Looping must not keep an empty flip book alive; one frame is enough for the stop action
        // to hide the entity.
        host.Frame();
        Assert.False(e.activeSelf);
        Assert.False(anim.isPlaying);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(24)]
    public void ATurnTakesItsLifeTimeInSixtiethStepsAndEndsExactly(int fps)
    {
        using var host = Host();
        host.FrameStep = 1.0 / fps;
        var e = new Entity("turn");
        e.SetActive(false);
        var anim = e.AddComponent<RotateAnimation>();
        anim._lifeTime = 0.5f;
        anim.to = new Vector3(0, 0, 90);
        e.SetActive(true);
        host.RunSeconds(0.25);
        // 30 steps of 3 degrees: a quarter second in is step 15 (give or take the frame).
        Assert.InRange(anim.CurrentAngles.Z, 42f, 48f);
        Assert.Equal(anim.CurrentAngles.Z, e.transform.localRotation);
        // At 24 fps a frame covers 2.5 steps, yet the angle must still be a whole multiple of 3
        // degrees.
        Assert.Equal(0f, anim.CurrentAngles.Z % 3f, 3);
        // The total of 0.55 s passes the 0.5 s end, where the angle must equal the target exactly,
        // hence no tolerance.
        host.RunSeconds(0.3);
        Assert.Equal(90f, e.transform.localRotation);
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void PlayOnAHiddenObjectAndStopBeforePlayDoNothing()
    {
        using var host = Host();
        var e = new Entity("turn");
        var anim = e.AddComponent<RotateAnimation>();
        anim.playOnAwake = false;
        anim.stopAction = ActionType.Destroy;
        anim.Stop();
        Assert.False(e.IsDestroyed);
        e.SetActive(false);
        anim.Play();
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void AWatcherOfARectThatKeepsItsSizeReportsOnce()
    {
        using var host = Host();
        var e = UI.CreateUIEntity("watched", null);
        e.Rect().sizeDelta = new Vector2(300, 200);
        var w = new Entity("watcher");
        w.SetActive(false);
        var ev = w.AddComponent<CanvasEvent>();
        ev.m_rectTransform = e.Rect();
        var seen = new List<(Vector2, Vector2)>();
        ev.ResolutionUpdateEvent.Add((a, b) => seen.Add((a, b)));
        w.SetActive(true);
        host.RunFrames(30);
        // Thirty frames give a single entry, whose old size is zero; the next report carries the
        // size reported before it.
        Assert.Equal(new[] { (Vector2.Zero, new Vector2(300, 200)) }, seen);
        e.Rect().sizeDelta = new Vector2(320, 200);
        host.RunFrames(3);
        Assert.Equal((new Vector2(300, 200), new Vector2(320, 200)), seen[^1]);
    }

    [Fact]
    public void APulseReturnsToItsSizeWhenHiddenAndSwingsAroundTheBase()
    {
        using var host = Host();
        var e = new Entity("pulse");
        var b = e.AddComponent<BounceUI>();
        host.RunFrames(20);
        Assert.NotEqual(Vector3.One, e.transform.localScale);
        for (float t = 0; t < 2; t += 0.05f) Assert.InRange(b.FactorAt(t), 0.92f - 1e-4f, 1.08f + 1e-4f);
        // No frame follows, so disabling must restore the scale immediately.
        b.enabled = false;
        Assert.Equal(Vector3.One, e.transform.localScale);
    }
}
