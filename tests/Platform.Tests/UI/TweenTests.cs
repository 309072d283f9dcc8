/*
 * Checks the easing curves and the tween runner. Curve tests call Easing.Evaluate directly. Runner
 * tests create tweens under a headless host, step frames of a known length and compare the tweened
 * value with the one worked out for that time. Tweens read and write through a getter and a
 * setter, so a local variable serves as well as a transform.
 */
using System.Numerics;
using Platform.Tweening;
using Xunit;

namespace Platform.Tests.UiKit;

using UI = Platform.UI.UI;

[Collection("engine")]
public sealed class TweenTests
{
    /// <summary>
    /// Built from the enum, so a newly added ease is tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        // Just before the end the curve must already be near 1, which catches an ease that jumps
        // there at the last moment.
        Assert.Equal(1f, Easing.Evaluate(ease, 0.9999f), 1);
    }

    /// <summary>
    /// For InOutSine at 0.25 the value is (1 - cos(45°)) / 2 = 0.1464.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464f)]
    public void KnownMidpoints(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 3);

    [Fact]
    public void OutBackOvershootsBeforeSettling()
    {
        float peak = Enumerable.Range(1, 99).Max(i => Easing.Evaluate(Ease.OutBack, i / 100f));
        Assert.True(peak > 1.05f);
    }

    [Fact]
    public void SequenceRunsItemsAtTheirTimesAndCompletesOnce()
    {
        using var host = new HeadlessHost();
        host.FrameStep = 0.1;
        var e = new Entity("t");
        var log = new List<string>();
        int done = 0;
        var seq = Tweens.Sequence();
        seq.Append(Tweens.To(() => e.transform.localPosition, v => e.transform.localPosition = v, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear));
        seq.AppendCallback(() => log.Add($"cb@{Time.time:0.0}"));
        seq.AppendInterval(0.5f);
        seq.Insert(0.5f, Tweens.To(() => e.transform.localScale.X, v => e.transform.localScale = new Vector3(v, v, 1), 2f, 0.5f).SetEase(Ease.Linear));
        seq.OnComplete(() => done++);
        // The appended tween and the interval give 1 + 0.5. The inserted tween runs from 0.5 to
        // 1.0, so it does not lengthen the sequence.
        Assert.Equal(1.5f, seq.duration, 3);

        host.RunFrames(5); // t = 0.5
        Assert.Equal(5f, e.transform.localPosition.X, 3);
        Assert.Equal(1f, e.transform.localScale.X, 3);
        host.RunFrames(3); // t = 0.8
        // At 0.8 the inserted tween is (0.8 - 0.5) / 0.5 = 0.6 of the way from 1 to 2.
        Assert.Equal(1.6f, e.transform.localScale.X, 3);
        host.RunFrames(2); // t = 1.0
        Assert.Equal(10f, e.transform.localPosition.X, 3);
        Assert.Equal(new[] { "cb@1.0" }, log);
        // The trailing interval still has to pass, so completion waits until 1.5.
        Assert.Equal(0, done);
        // Runs to 2.0, well past the end, so a second completion call would show.
        host.RunFrames(10);
        Assert.Equal(1, done);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void RealTimeTweensIgnoreTheTimeScaleAndDelaysWait()
    {
        using var host = new HeadlessHost();
        host.FrameStep = 0.1;
        Time.timeScale = 0f;
        float game = 0, real = 0;
        Tweens.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetRealTime().SetDelay(0.5f);
        host.RunFrames(10);
        Assert.Equal(0f, game);
        // Ten frames make 1.0 second of real time; the delay takes half, leaving the one-second
        // tween at 0.5. The other tween runs on game time, which stands still.
        Assert.Equal(0.5f, real, 3);
    }

    [Fact]
    public void TweensDieWithTheirEntityAndKillCanComplete()
    {
        using var host = new HeadlessHost();
        var e = new Entity("t");
        var tw = e.transform.TweenScale(3f, 1f);
        host.RunFrames(2);
        // The tween is cut off a fraction of the way through its second, so it can be inactive
        // only because its entity went.
        Entity.Destroy(e);
        host.RunFrames(2);
        Assert.False(tw.IsActive);

        float v = 0; int completed = 0;
        var t2 = Tweens.To(() => v, x => v = x, 7f, 5f).OnComplete(() => completed++);
        host.Frame();
        // Killing with complete jumps to the end value and still calls OnComplete, although one
        // frame of a five-second tween has run.
        t2.Kill(complete: true);
        Assert.Equal((7f, 1), (v, completed));
    }

    [Fact]
    public void YoyoLoopsReturnToTheStart()
    {
        using var host = new HeadlessHost();
        host.FrameStep = 0.25;
        float v = 0;
        // The loop count includes the first pass: one second up to 4, one second back to 0.
        Tweens.To(() => v, x => v = x, 4f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        host.RunFrames(4);
        Assert.Equal(4f, v, 3);
        // This reaches 1.5 seconds, halfway through the return; the last four frames run past the
        // end at 2.0, where the value must rest at 0.
        host.RunFrames(2);
        Assert.Equal(2f, v, 3);
        host.RunFrames(4);
        Assert.Equal(0f, v, 3);
    }
}
