/*
 * Drives a UITopProgress bar on a headless engine host and checks what it shows: the judgement
 * image and count, the star fill, the continue limit, the countdowns and the layout for several
 * game types. xUnit creates a new instance for each test case, so the constructor gives each case
 * a fresh host and bar, and Dispose resets the hooks and the continue limit. The tests call the
 * bar directly and advance the host by frames or seconds where an animation has to progress.
 * Sharing the "engine" collection keeps these tests from running in parallel with others that
 * touch the same static state.
 */
using System.Globalization;
using Platform;
using Platform.Tweening;
using Platform.UI;
using Xunit;

namespace Game.Tests.Screens;

[Collection("engine")]
public sealed class TopBarTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UITopProgress _bar;

    public TopBarTests()
    {
        // Static flags and hooks outlive a test instance, so they are reset before the bar is
        // created and can read them.
        CrvBase.appQuit = false;
        UiFlowHooks.Reset();
        ScreenRig.ResetStatics();
        UIManager.I.EnsureLayers();
        _bar = new Entity("TopProgress").AddComponent<UITopProgress>();
        _host.Frame();
    }

    public void Dispose()
    {
        // The limit is static and the continue-counter test changes it, so it goes back to 10 for
        // whatever runs next.
        ContentManager.EASY_MAX_CONTINUE_CNT = 10;
        UiFlowHooks.Reset();
        _host.Dispose();
    }

    [Theory]
    [InlineData("Perfect,12", "PERFECT", true, "x 12")]
    [InlineData("Good,5", "GOOD", false, null)]
    [InlineData("Miss,0", "MISS", true, "")]
    [InlineData("Miss,-3", "MISS", true, "-3")]
    [InlineData("Bad,4", "PERFECT", false, null)] // another hit level: the perfect image, no count
    public void A_judgement_shows_its_image_and_count(string text, string word, bool countShown, string? count)
    {
        // The text is "level,count". "Perfect,12" gives "x 12", "Miss,-3" gives the bare "-3", and
        // "Miss,0" leaves the count object active with an empty text.
        _bar.comboUpdate(text);
        Assert.True(_bar.m_comboObj!.activeSelf);
        Assert.Equal(word, _bar.m_comboImage!.word!.text);
        Assert.Equal(countShown, _bar.m_comboText!.entity.activeSelf);
        if (count != null) Assert.Equal(count, _bar.m_comboText.text);
    }

    [Theory]
    [InlineData("Perfect,0")]
    [InlineData("none,3")]
    [InlineData("Perfect")]
    [InlineData(",4")]
    public void Judgements_that_carry_nothing_change_nothing(string text)
    {
        _bar.comboUpdate(text);
        Assert.False(_bar.m_comboObj!.activeSelf);
    }

    [Fact]
    public void A_new_judgement_restarts_the_pop_from_full_size_and_opacity()
    {
        _bar.comboUpdate("Perfect,1");
        _host.RunSeconds(0.7f);
        Assert.True(_bar.m_comboCanvasGroup!.alpha < 1f);
        // The second judgement arrives in mid-fade, and alpha must be back at 1 without a frame in
        // between. The 1.2 seconds that follow are counted from this restart.
        _bar.comboUpdate("Perfect,2");
        Assert.Equal(1f, _bar.m_comboCanvasGroup.alpha);
        _host.RunSeconds(1.2f);
        Assert.Equal(0f, _bar.m_comboCanvasGroup.alpha);
        Assert.Equal(1f, _bar.m_comboObj!.transform.localScale.X, 3);
        _bar.comboUpdate("");
        Assert.False(_bar.m_comboObj.activeSelf);
    }

    [Theory]
    [InlineData(0f, 0f, 1)]
    [InlineData(0.5f, 0.5f, 2)]
    [InlineData(1f, 1f, 3)]
    [InlineData(1.4f, 1f, 3)]
    public void The_star_bar_fills_and_lights_stars(float progress, float fill, int lit)
    {
        // One star is lit even at progress 0. The fill is capped, so 1.4 gives the same full bar
        // and three stars as 1.
        _bar.setStarBgImage(progress);
        Assert.Equal(fill, _bar.StarFill, 3);
        Assert.Equal(lit, _bar.StarsLit);
    }

    [Theory]
    [InlineData(0, 3, 10, 7)]
    [InlineData(1, 6, 10, 0)]
    [InlineData(2, 2, 10, 3)]
    [InlineData(0, 0, 4, 4)]
    public void The_continue_counter_shows_what_is_left(int difficulty, int used, int easyLimit, int left)
    {
        ContentManager.EASY_MAX_CONTINUE_CNT = easyLimit;
        GameLayerAction.CurrentDifficulty = difficulty;
        // Difficulty 0 uses the easy limit and the others here use 5; the rest never drops below
        // zero. Six used at difficulty 1 gives 5 - 6 = -1, shown as 0.
        Assert.Equal(left, PlayRules.RemainingContinues(used));
        _bar.UpdateContinueCount();
        // UpdateContinueCount gets no used count, so the label holds the whole limit: 10 in the
        // first case, although 7 are left.
        Assert.Equal((difficulty == 0 ? easyLimit : 5).ToString(CultureInfo.InvariantCulture), _bar.m_continueText!.text);
    }

    [Fact]
    public void Countdowns_show_their_numbers_and_hide_at_zero()
    {
        foreach (var n in new[] { 3, 2, 1 })
        {
            _bar.CountdownResume(n);
            Assert.True(_bar.CountdownShown);
            Assert.Equal(n, _bar.CountdownValue);
        }
        _bar.CountdownResume(0);
        Assert.False(_bar.CountdownShown);

        _bar.godpowerUpdate("3");
        Assert.True(_bar.GodpowerShown);
        Assert.Equal("3", _bar.GodpowerText);
        _bar.godpowerUpdate("");
        Assert.False(_bar.GodpowerShown);
    }

    [Fact]
    public void Each_game_type_has_its_layout()
    {
        _bar.LoadModeUI(EGAME_TYPE.DEFAULT);
        Assert.True(_bar.IsShown);
        Assert.True(_bar._starBarParent!.activeSelf);
        Assert.True(_bar._pauseBtnObj!.activeSelf);
        Assert.False(_bar._exitMultiBtn!.entity.activeSelf);
        Assert.True(Input.multiTouchEnabled);

        _bar.LoadModeUI(EGAME_TYPE.MULTI);
        Assert.False(_bar._pauseBtnObj.activeSelf);
        Assert.True(_bar._exitMultiBtn.entity.activeSelf);
        Assert.False(_bar._starBarParent.activeSelf);

        _bar.LoadModeUI(EGAME_TYPE.MEDELY);
        Assert.True(_bar.m_medelyParentTrm!.entity.activeSelf);
        Assert.Equal("0", _bar.m_maxPerfectScoreText!.text);

        _bar.LoadModeUI(EGAME_TYPE.LOBBY);
        Assert.False(_bar.IsShown);
        Assert.False(Input.multiTouchEnabled);
        // LoadModeUI for the lobby switched this static input flag off; it is set back so that
        // later tests don't inherit it.
        Input.multiTouchEnabled = true;
    }

    [Fact]
    public void The_judgement_sits_under_the_judgement_line_where_it_hides_no_note_to_come()
    {
        var area = PlayAreaBuilder.Build(null, autoplay: true);
        _host.RunFrames(2);
        _bar.comboUpdate("Perfect,12");
        _host.RunSeconds(1);   // past the pop, at its resting size
        float lineY = area.Camera!.WorldToScreenPoint(new System.Numerics.Vector3(0, PlayAreaBuilder.LineY, 0)).Y;
        foreach (var part in new[] { "Glow", "Word", "Combo" })
        {
            var rect = _bar.m_comboObj!.transform.Find(part)!.entity.Rect().ScreenRect;
            // Screen y grows downwards here, so a top edge (yMin) greater than lineY means the
            // part lies wholly below the line.
            Assert.True(rect.yMin > lineY, $"{part} reaches up to {rect.yMin:0}, the line is at {lineY:0}");
        }
    }
}
