/*
 * Tests ScrollController on the ListFixture grid, where a few rows of cells are reused for a
 * longer list. A position is the pair of first data row and content offset, so tests check
 * FirstIndex with ContentY, or Travel for the sum. Movement comes from simulated touches and wheel
 * notches, or from setting _deltaValue, the scroll speed, directly; frames or Step calls then
 * advance it.
 */
using Xunit;

namespace Game.Tests.Lobby;

[Collection("engine")]
public sealed class ScrollControllerTests
{
    /// <summary>
    /// The first row is the target's row less one, held between 0 and data rows minus cell rows.
    /// Target 40 gives row 39; target 99 gives 98, capped at 100 - 7 = 93, where the offset of 7 *
    /// 100 - 500 = 200 brings the last row to the bottom. Seven items at three per row make three
    /// data rows, fewer than the four rows of cells, so nothing scrolls.
    /// </summary>
    [Theory]
    // items, per row, rows, target -> first row, data rows, last first row, content offset
    [InlineData(7, 3, 4, 5, 0, 3, 0, 0f)]
    [InlineData(100, 1, 7, 99, 93, 100, 93, 200f)]
    [InlineData(100, 1, 7, -4, 0, 100, 93, 0f)]
    [InlineData(100, 1, 7, 500, 93, 100, 93, 200f)]
    [InlineData(100, 1, 7, 40, 39, 100, 93, 0f)]
    [InlineData(0, 1, 7, 3, 0, 0, 0, 0f)]
    public void SetScrollPutsTheTargetOnTheSecondRowAndCapsAtTheEnd(int count, int perRow, int rows, int target, int first, int dataLine, int maxIndex, float offset)
    {
        using var f = new ListFixture(rows, perRow, count);
        f.List.SetScroll(target);
        Assert.Equal(first, f.List.FirstIndex);
        Assert.Equal(dataLine, f.List.DataLine);
        Assert.Equal(maxIndex, f.List.MaxIndex);
        Assert.Equal(offset, f.ContentY, 3);
        // The kept target is clamped to the count itself, not to the last index: 500 becomes 100.
        Assert.Equal(Math.Clamp(target, 0, count), f.List._targetIndex);
    }

    [Fact]
    public void CellsShowTheirItemForTheFirstRowAndItemsPastTheDataAreNone()
    {
        using var f = new ListFixture(rows: 4, perRow: 3, count: 20, withData: true);
        // Item 10 sits in data row 3, so the first row is 2 and the top left cell has number 6.
        f.List.SetScroll(10);
        int first = f.List.FirstIndex;
        for (int r = 0; r < 4; r++)
            for (int k = 0; k < 3; k++)
                Assert.Equal(k + 3 * (first + r), f.Cells[r][k].number);
        Assert.Equal("item19", f.List.GetScrollData(19));
        Assert.Null(f.List.GetScrollData(20));
        Assert.Null(f.List.GetScrollData(-1));
        Assert.Null(f.Cells[0][0].GetScrollData(f.List.GetMax()));
    }

    [Fact]
    public void AFlingThroughTheListKeepsItsCellsRebindsOnlyOnRowChangesAndEndsAtTheEnd()
    {
        using var f = new ListFixture(rows: 7, perRow: 1, count: 100);
        var cells = f.AllCells.ToList();
        var seenFirst = new HashSet<int> { f.List.FirstIndex };
        int rebinds = f.List.RebindCount;
        // Fast flicks upwards, again and again, until the list has reached its end.
        for (int flick = 0; flick < 20 && f.List.FirstIndex < f.List.MaxIndex; flick++)
        {
            f.Drag(400, 4);
            for (int i = 0; i < 240; i++)
            {
                int before = f.List.FirstIndex;
                f.Host.Frame();
                if (f.List.FirstIndex != before) seenFirst.Add(f.List.FirstIndex);
            }
        }
        Assert.Equal(f.List.MaxIndex, f.List.FirstIndex);
        f.Host.RunFrames(240);
        // At rest exactly at the end: the last row's bottom on the viewport's bottom, no velocity left.
        Assert.Equal(0f, f.List.DeltaValue);
        Assert.Equal(7 * ListFixture.RowHeight - ListFixture.ViewHeight, f.ContentY, 2);
        // Scrolling must reuse the same cell objects in the same places.
        Assert.Equal(cells, f.AllCells.ToList());
        Assert.All(cells, c => Assert.False(c.IsDestroyed));
        // The cells show the last data rows.
        for (int r = 0; r < 7; r++) Assert.Equal(f.List.MaxIndex + r, f.Cells[r][0].number);

        int settled = f.List.RebindCount;
        f.Host.RunFrames(60);
        Assert.Equal(settled, f.List.RebindCount);
        // Frames inside Drag are not sampled, and one frame may pass several rows, so the distinct
        // first rows seen give a lower bound for the rebinds.
        Assert.True(f.List.RebindCount - rebinds >= seenFirst.Count - 1);
    }

    [Fact]
    public void PullingPastTheStartIsLimitedAndSpringsBackToZero()
    {
        using var f = new ListFixture(rows: 7, perRow: 1, count: 30);
        f.Drag(-600, 6, release: false);
        // The pull is 600 units with the finger still down, yet the offset stops at the
        // over-scroll limit.
        Assert.Equal(-f.List._maxOverScrollDistance, f.ContentY, 2);
        f.Host.TouchUp(0);
        f.Host.RunFrames(120);
        Assert.Equal(0f, f.ContentY);
        Assert.Equal(0, f.List.FirstIndex);
        Assert.Equal(0f, f.List.DeltaValue);
    }

    [Fact]
    public void WithoutTheSpringTheStartIsAHardStop()
    {
        using var f = new ListFixture(rows: 7, perRow: 1, count: 30, spring: false);
        // Negative speed runs towards the start, where the list already is.
        f.List._deltaValue = -3000;
        f.Host.RunFrames(5);
        Assert.Equal(0f, f.ContentY);
        Assert.Equal(0, f.List.FirstIndex);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void AGlideCoversTheSameDistanceAtAnyFrameRate(int fps)
    {
        using var f = new ListFixture(rows: 7, perRow: 1, count: 1000);
        f.List._deltaValue = 2400f;
        float dt = 1f / fps;
        for (int i = 0; i < fps; i++) f.List.Step(dt);
        // Exact integral of v0 * 0.98^(t * 60) over one second.
        float k = MathF.Log(0.98f) * 60f;
        // With k = 60 * ln 0.98, about -1.212, the distance is roughly 1391 units and the
        // remaining speed 714, so the glide crosses some 13 rows and Travel is needed instead of
        // ContentY.
        float expected = 2400f * (MathF.Exp(k) - 1f) / k;
        Assert.InRange(f.Travel, expected * 0.95f, expected * 1.05f);
        Assert.InRange(f.List.DeltaValue, 2400f * MathF.Exp(k) * 0.99f, 2400f * MathF.Exp(k) * 1.01f);
    }

    [Fact]
    public void APressAnywhereStopsTheGlideUntilTheRelease()
    {
        using var f = new ListFixture(rows: 7, perRow: 1, count: 100);
        f.List._deltaValue = 2000;
        f.Host.Frame();
        f.Host.TouchDown(0, new System.Numerics.Vector2(270, 900)); // below the list
        f.Host.Frame();
        Assert.Equal(0f, f.List.DeltaValue);
        // The press counts as a drag even outside the viewport, which is what holds the list still
        // below.
        Assert.True(f.List.IsDrag);
        float y = f.Travel;
        f.Host.RunFrames(10);
        Assert.Equal(y, f.Travel);
        f.Host.TouchUp(0);
        f.Host.Frame();
        Assert.False(f.List.IsDrag);
    }

    [Fact]
    public void AListShorterThanItsViewportStaysAtTheTop()
    {
        using var f = new ListFixture(rows: 7, perRow: 1, count: 3);
        // Three rows take 300 of the 500 units, so the drag has nowhere to go.
        f.Drag(300, 3);
        f.Host.RunFrames(60);
        Assert.Equal(0f, f.ContentY);
        Assert.Equal(0, f.List.FirstIndex);
    }

    [Fact]
    public void AnEmptyRowDividesNothingByZero()
    {
        using var f = new ListFixture(rows: 3, perRow: 1, count: 5);
        // PerRow must then fall back to 1, so that turning the target into a row has a valid
        // divisor.
        f.List._indexManager[0]._items = Array.Empty<ScrollItem?>();
        f.List.SetScroll(4);
        Assert.Equal(1, f.List.PerRow);
    }

    /// <summary>
    /// A press holds the list still until its release, and a hidden list may miss either. State
    /// left over from such a press must not block the wheel when the list returns.
    /// </summary>
    [Theory]
    [InlineData(false)]   // the press and its release happen while the list is hidden (a play)
    [InlineData(true)]    // the press happens while it shows, the release after it was hidden
    public void The_wheel_works_at_once_after_the_list_comes_back_and_never_queues_notches(bool pressWhileShown)
    {
        using var f = new ListFixture(rows: 7, perRow: 1, count: 100);
        var view = f.List.entity;
        var inside = new System.Numerics.Vector2(270, 250);
        if (pressWhileShown) { f.Host.TouchDown(0, inside); f.Host.Frame(); }
        view.SetActive(false);
        if (!pressWhileShown) { f.Host.TouchDown(0, inside); f.Host.Frame(); }
        f.Host.TouchUp(0);
        f.Host.Frame();
        view.SetActive(true);
        f.Host.Frame();

        f.Host.Hover(inside);
        float before = f.Travel;
        f.Host.Scroll(-1);
        f.Host.RunFrames(10);
        Assert.True(f.Travel > before + 10, $"the wheel did not move the list ({before} -> {f.Travel})");

        // Twenty notches in one go glide no faster than a few.
        float start = f.Travel;
        for (int i = 0; i < 20; i++) { f.Host.Scroll(-1); f.Host.Frame(); }
        f.Host.RunFrames(2);
        Assert.True(f.Travel - start < ScrollController.MaxWheelSpeed * 1.2f, $"moved {f.Travel - start}");
    }
}
