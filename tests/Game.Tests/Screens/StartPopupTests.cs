/*
 * Checks the rules behind the start popup's buttons and the top bar's play time through static
 * methods, so no host or rig is needed. NormalSlots picks the two buttons of the usual layout, and
 * IsUnlocked decides which buttons of the full layout are open.
 */
using Xunit;

namespace Game.Tests.Screens;

public class StartPopupLayoutTests
{
    /// <summary>
    /// As input -1 means nothing cleared, and as output an empty slot. Slot 2 follows the listed
    /// charts, not the numbers: with 1 and 3 playable and 1 cleared, it gets 3.
    /// </summary>
    [Theory]
    // playable, highest cleared -> slot 1, slot 2
    [InlineData(new[] { 0, 1, 2, 3 }, -1, 0, 1)]
    [InlineData(new[] { 0, 1, 2, 3 }, 0, -1, 1)]
    [InlineData(new[] { 0, 1, 2, 3 }, 1, -1, 2)]
    [InlineData(new[] { 0, 1, 2, 3 }, 2, -1, 3)]
    [InlineData(new[] { 0, 1, 2, 3 }, 3, -1, -1)]
    [InlineData(new[] { 1, 2, 3 }, -1, -1, 1)]      // no easy chart: no slot 1, no easy tip
    [InlineData(new[] { 1, 3 }, 1, -1, 3)]
    [InlineData(new[] { 0, 3 }, -1, 0, 3)]
    public void The_normal_layout_offers_easy_first_then_the_next_uncleared_difficulty(int[] playable, int cleared, int second, int third) =>
        Assert.Equal((second, third), UIStartPopup.NormalSlots(playable, cleared));

    /// <summary>
    /// The next listed entry after the highest clear is open, so with 0 and 3 listed and 0 cleared,
    /// 3 is open.
    /// </summary>
    [Theory]
    // all-buttons list with hard cleared: easy, hard and extreme open, rush locked
    [InlineData(new[] { 0, 1, 2, 3 }, 1, 0, true)]
    [InlineData(new[] { 0, 1, 2, 3 }, 1, 1, true)]
    [InlineData(new[] { 0, 1, 2, 3 }, 1, 2, true)]
    [InlineData(new[] { 0, 1, 2, 3 }, 1, 3, false)]
    [InlineData(new[] { 0, 1, 2, 3 }, -1, 1, false)]
    [InlineData(new[] { 1, 2, 3 }, -1, 1, true)]     // the lowest listed difficulty is always open
    [InlineData(new[] { 0, 3 }, 0, 3, true)]
    public void The_all_buttons_layout_locks_what_lies_past_the_next_clear(int[] list, int cleared, int difficulty, bool open) =>
        Assert.Equal(open, UIStartPopup.IsUnlocked(list, difficulty, cleared));
}

public class PlayTimeFormatTests
{
    /// <summary>
    /// Fractions are cut, not rounded, so 59.9 stays at 00:59. Negative and NaN positions read as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(-2f, "00:00")]
    [InlineData(0f, "00:00")]
    [InlineData(59.9f, "00:59")]
    [InlineData(61f, "01:01")]
    [InlineData(605f, "10:05")]
    [InlineData(float.NaN, "00:00")]
    public void The_play_time_reads_minutes_and_seconds(float position, string text) =>
        Assert.Equal(text, UITopProgress.FormatPlayTime(position));
}
