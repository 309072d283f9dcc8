/*
 * Builds one board at a time from VsBoardTemplate on the screen layer, feeds it a profile, a
 * score, a state or a move, and reads back the sprites, texts, colours and active flags of its
 * parts. Profile, mode and result boards share the VSProfileBoard base but treat the same ranking
 * differently, which is why each kind has its own tests. Data and states show at once and are
 * checked right after the call, while moves and effects need host time to pass.
 */
using System.Numerics;
using Game.Tests.UiFramework;
using Platform;
using Platform.UI;
using Xunit;

namespace Game.Tests.Modes;

/// <summary>The VS player boards built from their template: flags, rank texts and medals, colours, moves.</summary>
[Collection("engine")]
public sealed class VsBoardTests
{
    /// <summary>
    /// The cast requires T to fit the kind, for example UIModeProfileBoard with VsBoardKind.Mode.
    /// One frame runs before the board is returned, so a test's data arrives after whatever the
    /// board does in its first frame.
    /// </summary>
    private static T Board<T>(UiFixture f, VsBoardKind kind) where T : VSProfileBoard
    {
        var b = (T)VsBoardTemplate.Build(f.Ui.ScreenLayer!, "board", kind);
        f.Host.RunFrames(1);
        return b;
    }

    [Theory]
    [InlineData("kr", "kr")]
    [InlineData(" US ", "us")]
    [InlineData("zz", "none")] // a code with no flag in the atlas
    [InlineData("", "none")]
    public void The_flag_is_the_nation_in_lower_case_or_none(string nation, string sprite)
    {
        using var f = new UiFixture();
        var b = Board<VSProfileBoard>(f, VsBoardKind.Profile);
        // The win rate is rounded to two decimals, not cut: 51.256 gives 51.26, where cutting
        // would give 51.25.
        b.SetData(new VSData { UserId = "Ann", Nation = nation, WinRate = 51.256f, Ranking = 2 });
        Assert.Equal(sprite, b._flagImage!.sprite!.name);
        Assert.Equal("51.26%", b._winRate!.text);
        Assert.Equal("2", b._rankText!.text);
    }

    [Fact]
    public void An_empty_name_hides_the_name_and_ranking_0_shows_dashes()
    {
        using var f = new UiFixture();
        var b = Board<VSProfileBoard>(f, VsBoardKind.Profile);
        b.SetUserProfile("", "kr", 0, 0);
        Assert.False(b._userId!.entity.activeSelf);
        Assert.Equal("---", b._rankText!.text);
        // Ranking 0 goes in through the score update as well, because both calls write the rank
        // text and either could print a plain 0.
        b.UpdateScore(0, 0);
        Assert.Equal("---", b._rankText.text);
        Assert.False(b.isHigher);
    }

    [Fact]
    public void A_board_that_falls_past_the_medals_shows_its_plain_rank_again()
    {
        using var f = new UiFixture();
        var b = Board<UIModeProfileBoard>(f, VsBoardKind.Mode);
        // ranking -> medal shown (icon_rank1..3 exist in the atlas)
        foreach (var (rank, medal) in new[] { (1, true), (5, false), (3, true), (0, false) })
        {
            // One board goes through 1, 5, 3 and 0 in turn, so each step has to undo the one
            // before: rank 5 must hide the medal left by rank 1 and bring the plain rank back.
            b.UpdateScore(120, rank);
            Assert.Equal(medal, b.isHigher);
            Assert.Equal(medal, b.ImgRankHigh!.entity.activeSelf);
            Assert.Equal(!medal, b.ImgRankNormal!.entity.activeSelf);
            if (medal) Assert.Equal("icon_rank" + rank, b.ImgRankHigh.sprite!.name);
        }
        Assert.Equal("120", b._winRate!.text);
    }

    [Theory]
    // ranking, rate -> decoration lit (f/s/t/a), rate text (whole, halves to even)
    [InlineData(1, 2.5f, "f", "2")]
    [InlineData(2, 3.5f, "s", "4")]
    [InlineData(3, 1234f, "t", "1234")]
    [InlineData(7, 0f, "a", "0")]
    [InlineData(0, 9.4f, "", "9")]
    public void Mode_boards_light_their_rank_decoration_and_show_whole_numbers(int ranking, float rate, string lit, string text)
    {
        using var f = new UiFixture();
        var b = Board<UIModeProfileBoard>(f, VsBoardKind.Mode);
        b.SetUserProfile("Bo", "jp", rate, ranking);
        // One letter is added for each lit decoration, so a second one lit by mistake fails too:
        // ranking 2 must give exactly "s", and ranking 0 nothing.
        string shown = (b._firstBoard!.activeSelf ? "f" : "") + (b._secondBoard!.activeSelf ? "s" : "")
                       + (b._thirdBoard!.activeSelf ? "t" : "") + (b._anotherBoard!.activeSelf ? "a" : "");
        Assert.Equal(lit, shown);
        Assert.Equal(text, b._winRate!.text);
    }

    [Fact]
    public void Result_boards_mark_the_winner_the_loser_and_a_draw_and_hide_the_decorations()
    {
        using var f = new UiFixture();
        var b = Board<UIResultProfileBoard>(f, VsBoardKind.Result);
        // A result board reads the ranking as the outcome: 1 lights the win mark and 2 the lose
        // mark. The decoration that the same ranking lights on a mode board must stay dark here.
        b.SetUserProfile("Cy", "fr", 80, 1);
        Assert.True(b._winObj!.activeSelf);
        Assert.False(b._loseObj!.activeSelf);
        Assert.False(b._firstBoard!.activeSelf);
        b.SetUserProfile("Cy", "fr", 80, 2);
        Assert.True(b._loseObj.activeSelf);
        Assert.False(b._secondBoard!.activeSelf);
        b.ShowDraw();
        // The lose mark is still lit from the call before, so ShowDraw has to clear it and not
        // just add its own.
        Assert.False(b._winObj.activeSelf || b._loseObj.activeSelf);
        Assert.True(b._drawObj!.activeSelf);
    }

    [Theory]
    [InlineData(EPLAYER_GAME_STATE.ESTATE_STANDBY, 1f, 1f, 1f)]
    [InlineData(EPLAYER_GAME_STATE.ESTATE_READY, 0f, 1f, 0f)]
    [InlineData(EPLAYER_GAME_STATE.ESTATE_REVENEGE_READY, 1f, 0.92156863f, 0.015686275f)]
    [InlineData(EPLAYER_GAME_STATE.ESTATE_PLAYING, 0f, 0f, 1f)]
    [InlineData(EPLAYER_GAME_STATE.ESTATE_EXIT, 0.5f, 0.5f, 0.5f)]
    public void The_background_takes_the_state_colour(EPLAYER_GAME_STATE state, float r, float g, float bl)
    {
        using var f = new UiFixture();
        var b = Board<VSProfileBoard>(f, VsBoardKind.Profile);
        // Setting the state repaints the background at once; no frame runs before the colour is
        // read.
        b.IsReady = state;
        Assert.Equal(state, b.IsReady);
        Assert.Equal(new Color(r, g, bl, 1), b._backgroundImage!.color);
    }

    [Fact]
    public void A_move_eases_to_its_place_in_half_a_second_and_the_rank_effect_goes_out_after_a_second()
    {
        using var f = new UiFixture();
        var b = Board<UIModeProfileBoard>(f, VsBoardKind.Mode);
        var rect = b.entity.Rect();
        rect.anchoredPosition = new Vector2(-34, 0);
        b.AnimateToPosition(new Vector3(-34, -73.6f, 0), isRankingUp: false);
        // Effect and decoration follow the direction as soon as the move is asked for, before the
        // board has travelled.
        Assert.True(b._rankDownEffect!.activeSelf);
        Assert.False(b._rankUpEffect!.activeSelf);
        Assert.True(b._secondBoard!.activeSelf);
        // Half of the 0.5 s move: 1 - (1 - 0.5)² = 0.75, so Y should be near -55.2. The range of
        // about -58.9 to -50.0 leaves room for a few frames.
        f.Host.RunSeconds(0.25);
        // Out-quadratic: three quarters of the way at half the time.
        Assert.InRange(rect.anchoredPosition.Y, -73.6f * 0.8f, -73.6f * 0.68f);
        f.Host.RunSeconds(0.3);
        // 0.55 s in total: the move is over, but the effect has its own one-second life and must
        // still be lit.
        Assert.Equal(-73.6f, rect.anchoredPosition.Y, 3);
        Assert.True(b._rankDownEffect.activeSelf);
        f.Host.RunSeconds(0.5);
        Assert.False(b._rankDownEffect.activeSelf);
        // Asked again for the place it holds: nothing moves and nothing flashes.
        b.AnimateToPosition(new Vector3(-34, -73.6f, 0), isRankingUp: true);
        Assert.False(b.IsMoving);
        Assert.False(b._rankUpEffect.activeSelf);
        // The decoration changes even without a move, so it follows the new rank and not the
        // motion.
        Assert.True(b._firstBoard!.activeSelf);
    }
}
