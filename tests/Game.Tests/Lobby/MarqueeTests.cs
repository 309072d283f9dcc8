/*
 * Exercises UILoopText, which scrolls a title as two copies inside a mask, and UILoopManager, the
 * static store that remembers copy positions per song and list. The nested Fixture builds mask,
 * copies and loop; tests then mostly call Step with chosen time steps instead of running frames,
 * and compare the copies' world edges with the mask. A key change starts a restore that must
 * finish, through CompleteRestoreNow or the end of a frame, before Step moves the text again.
 * Tests that read the store clear it first, as it outlives a fixture.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Xunit;

namespace Game.Tests.Lobby;

using UI = Platform.UI.UI;

[Collection("engine")]
public sealed class MarqueeTests
{
    private const float MaskWidth = 200f;

    /// <summary>A 200 unit wide mask with two copies of a given width, the marquee restored to its layout.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new(Path.Combine(Path.GetTempPath(), "rg-loop-" + Guid.NewGuid().ToString("N")));
        public readonly UILoopText Loop;
        public readonly RectXform Mask;
        public readonly RectXform[] Copies = new RectXform[2];

        public Fixture(float copyWidth, bool restoreOnEnable = true)
        {
            var canvas = UI.CreateUIEntity("Canvas", null);
            canvas.AddComponent<Canvas>();
            var mask = UI.CreateUIEntity("Mask", canvas);
            // Hidden while the loop's texts and flags are assigned, so that they are in place when
            // the component is enabled.
            mask.SetActive(false);
            Mask = mask.Rect().PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(MaskWidth, 50), new Vector2(0, 0.5f));
            mask.AddComponent<RectMask>();
            var texts = new UIText?[2];
            for (int i = 0; i < 2; i++)
            {
                var t = UI.CreateUIEntity("Copy" + i, mask).AddComponent<UIText>();
                t.rectXform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(copyWidth, 50), new Vector2(0, 0.5f));
                texts[i] = t;
                Copies[i] = t.rectXform;
            }
            Loop = mask.AddComponent<UILoopText>();
            Loop.m_texts = texts;
            // With the copies not fitted to their text, copyWidth alone decides whether the title
            // overflows the 200 unit mask.
            Loop.m_fitCopiesToText = false;
            Loop.m_restoreOnEnable = restoreOnEnable;
            mask.SetActive(true);
            Loop.CompleteRestoreNow();
        }

        public float Left(int i) => Copies[i].GetWorldCorners()[0].X;
        public float Right(int i) => Copies[i].GetWorldCorners()[2].X;
        public float MaskLeft => Mask.GetWorldCorners()[0].X;
        public float MaskRight => Mask.GetWorldCorners()[2].X;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// A width of 120 fits in 200, so two seconds of steps must leave the text in place, with the
    /// second copy at the same spot and not drawn.
    /// </summary>
    [Fact]
    public void ATitleThatFitsStaysAtTheMaskLeftAndIsDrawnOnce()
    {
        using var f = new Fixture(120);
        for (int i = 0; i < 120; i++) f.Loop.Step(1f / 60);
        Assert.Equal(f.MaskLeft, f.Left(0), 3);
        Assert.Equal(f.MaskLeft, f.Left(1), 3);
        Assert.False(f.Loop.m_texts[1]!.enabled);
    }

    [Fact]
    public void AWideTitleScrollsByTimeAndWrapsBehindTheOtherCopy()
    {
        using var f = new Fixture(300);
        Assert.Equal(f.MaskLeft, f.Left(0), 3);
        // The second copy waits after the first one (which reaches past the mask), one gap away.
        Assert.Equal(f.Right(0) + f.Loop.m_distance, f.Left(1), 3);
        float start0 = f.Left(0);

        // Half a unit per 1/60 s: 30 units per second, at 30 and at 120 frames per second alike.
        for (int i = 0; i < 30; i++) f.Loop.Step(1f / 30);
        Assert.Equal(start0 - 30, f.Left(0), 2);
        for (int i = 0; i < 120; i++) f.Loop.Step(1f / 120);
        Assert.Equal(start0 - 60, f.Left(0), 2);

        // Run until copy 0 has left the mask: it then sits after copy 1.
        for (int i = 0; i < 2000 && f.Right(0) >= f.MaskLeft; i++) f.Loop.Step(1f / 60);
        // The extra step lets the wrap happen once copy 0 is outside. After 60 units, 240 more at
        // half a unit per step take about 480 steps, so the cap of 2000 just stops a stuck text
        // from looping on.
        f.Loop.Step(1f / 60);
        Assert.True(f.Left(0) > f.Left(1));
        Assert.Equal(f.Right(1) + f.Loop.m_distance, f.Left(0), 1);
        Assert.True(f.Left(0) >= f.MaskRight);
    }

    [Fact]
    public void TheCopiesOfAScrollingTitleFollowEachOtherAtTheGapWhateverLayoutTheyStartFrom()
    {
        using var f = new Fixture(300);
        // A layout left behind by a restore: the second copy far off to the right, a long empty stretch between.
        f.Copies[1].SetWorldPosition(f.Copies[1].position + new Vector3(500, 0, 0));
        // A single step must close the 500 unit hole, before any wrap is due.
        f.Loop.Step(1f / 60);
        Assert.Equal(f.Right(0) + f.Loop.m_distance, f.Left(1), 2);
        for (int i = 0; i < 3000; i++)
        {
            f.Loop.Step(1f / 60);
            // The copies swap places at a wrap, so the gap is measured from whichever is on the
            // left. The 3000 steps move 1500 units, five times a copy's width.
            float gap = f.Left(0) < f.Left(1) ? f.Left(1) - f.Right(0) : f.Left(0) - f.Right(1);
            Assert.Equal(f.Loop.m_distance, gap, 1);
        }
    }

    [Fact]
    public void ACellRecycledAwayAndBackResumesWhereItsSongWas()
    {
        // The store is static, so positions saved by another test could otherwise be restored
        // here.
        UILoopManager.ClearAll();
        using var f = new Fixture(300);
        f.Loop.SetSongKey("1010001", ESONG_ITEM_TYPE.LOBBY);
        f.Loop.CompleteRestoreNow();
        // At half a unit per step, 90 steps put the first song 45 units left of its start.
        for (int i = 0; i < 90; i++) f.Loop.Step(1f / 60);
        var positionsA = f.Loop.CaptureAnchoredPositions();

        f.Loop.SetSongKey("1010002", ESONG_ITEM_TYPE.LOBBY);
        f.Loop.CompleteRestoreNow();
        Assert.Equal(f.MaskLeft, f.Left(0), 3);
        for (int i = 0; i < 10; i++) f.Loop.Step(1f / 60);

        f.Loop.SetSongKey("1010001", ESONG_ITEM_TYPE.LOBBY);
        f.Loop.CompleteRestoreNow();
        Assert.Equal(positionsA, f.Loop.CaptureAnchoredPositions());

        // Another list keeps its own positions for the same song.
        Assert.True(UILoopManager.TryGetSongOffsets("1010001_LOBBY", out _));
        // Entries are keyed by song key, underscore and list type, so one song has separate
        // positions in the lobby and the playlist.
        Assert.False(UILoopManager.TryGetSongOffsets("1010001_PLAYLIST", out _));
        f.Loop.SetSongKey("1010001", ESONG_ITEM_TYPE.PLAYLIST);
        f.Loop.CompleteRestoreNow();
        Assert.Equal(f.MaskLeft, f.Left(0), 3);
        Assert.True(UILoopManager.TryGetSongOffsets("1010001_PLAYLIST", out _));
    }

    [Fact]
    public void TheSameKeyAgainStartsNoRestoreAndAPendingRestoreHoldsTheText()
    {
        using var f = new Fixture(300);
        f.Loop.SetSongKey("k", ESONG_ITEM_TYPE.RESULT);
        Assert.True(f.Loop.IsRestoring);
        float left = f.Left(0);
        f.Loop.Step(1f / 60);
        // Compared without tolerance: while the restore is pending, Step must not move the text at
        // all.
        Assert.Equal(left, f.Left(0));
        f.Host.Frame(); // the restore runs at the end of the frame
        Assert.False(f.Loop.IsRestoring);
        f.Loop.SetSongKey("k", ESONG_ITEM_TYPE.RESULT);
        Assert.False(f.Loop.IsRestoring);
    }

    [Fact]
    public void HidingDuringAPendingRestoreDoesNotFreezeTheText()
    {
        using var f = new Fixture(300, restoreOnEnable: false);
        f.Loop.SetSongKey("k", ESONG_ITEM_TYPE.LOBBY);
        Assert.True(f.Loop.IsRestoring);
        // Hiding must drop the pending restore; were it still pending, Step would go on holding
        // the text after the object is shown again.
        f.Loop.entity.SetActive(false);
        f.Loop.entity.SetActive(true);
        float left = f.Left(0);
        f.Loop.Step(1f / 60);
        Assert.True(f.Left(0) < left);
    }

    [Fact]
    public void TheStoreHandsOutCopiesAndKeepsAnArrayThatDidNotChange()
    {
        UILoopManager.ClearAll();
        Assert.False(UILoopManager.TryGetSongOffsets("", out var none));
        Assert.Null(none);
        var input = new[] { new Vector2(1, 2), new Vector2(3, 4) };
        UILoopManager.SetSongOffsets("a", input);
        // Changing the caller's array after saving, or the returned array further down, must not
        // reach the stored values.
        input[0] = new Vector2(99, 99);
        Assert.True(UILoopManager.TryGetSongOffsets("a", out var got));
        Assert.Equal(new Vector2(1, 2), got![0]);
        got[1] = Vector2.Zero;
        UILoopManager.TryGetSongOffsets("a", out var again);
        Assert.Equal(new Vector2(3, 4), again![1]);

        // A shift of about 0.0001 counts as unchanged, 0.01 does not, and arrays of different
        // length differ.
        Assert.False(UILoopManager.HasDifferences(new[] { new Vector2(1000, 1) }, new[] { new Vector2(1000.0001f, 1) }));
        Assert.True(UILoopManager.HasDifferences(new[] { new Vector2(1, 1) }, new[] { new Vector2(1.01f, 1) }));
        Assert.True(UILoopManager.HasDifferences(new[] { Vector2.One }, new[] { Vector2.One, Vector2.One }));
        UILoopManager.RemoveSongOffsets("a");
        Assert.False(UILoopManager.TryGetSongOffsets("a", out _));
    }
}
