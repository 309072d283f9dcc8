/*
 * Tests Define.CheckReview, which asks for a review in a "SelectPopup" once the player has seven
 * stars and the question has not been shown before. Its inputs are the shown flag in PlainPrefs
 * and the stars in the shared clear data. Each test opens a UiFixture, registers a popup template,
 * sets flag and stars, and only then calls it. The result is true only when the popup really
 * opened.
 */
using Game.Tests.UiFramework;
using Platform;
using Platform.UI;
using Xunit;

namespace Game.Tests;

[Collection("engine")]
public sealed class ReviewPromptTests
{
    private static void GiveStars(int stars)
    {
        // The list belongs to the shared ContentManager, so old records are cleared first. A
        // single record carries the whole number, and 0 leaves the list empty.
        var records = ContentManager.Instance.ClearData.SaveStageDataList;
        records.Clear();
        if (stars > 0) records.Add(new Save_StagePlayData(1010001, 0, stars, 100));
    }

    /// <summary>
    /// Six stars is just under the limit and seven is on it. A flag of 1 blocks the question, while
    /// -1 and 0 both let it open.
    /// </summary>
    [Theory]
    // stored flag, stars, question opens
    [InlineData(-1, 6, false)]
    [InlineData(1, 7, false)]
    [InlineData(-1, 7, true)]
    [InlineData(0, 12, true)]
    public void The_question_opens_once_per_installation_after_seven_stars(int shownFlag, int stars, bool opens)
    {
        using var f = new UiFixture();
        Resources.RegisterTemplate(UIPopupManager.TemplateRoot + "SelectPopup", p => ProbePopup.Build(p, "SelectPopup"));
        PlainPrefs.SetInt(Define.REVIEW_SHOWN_KEY, shownFlag);
        GiveStars(stars);

        Assert.Equal(opens, Define.CheckReview());
        var popup = f.Pm.FindPopup("SelectPopup");
        Assert.Equal(opens, popup != null && f.Pm.ActivePopups.Contains(popup));
        if (!opens) return;

        // The flag is already 1 while the popup is still open, so closing it without an answer
        // also counts as asked.
        Assert.Equal(1, PlainPrefs.GetInt(Define.REVIEW_SHOWN_KEY, -1));
        Assert.True(popup!.popupData.text.ContainsKey("review_title"));
        Assert.True(popup.popupData.text.ContainsKey("review_detail"));
        Assert.Contains("evt_btn_yes", popup.popupData.evt.Keys);
        Assert.Contains("evt_btn_no", popup.popupData.evt.Keys);
        // Answered once: never again, also after a restart of the store.
        f.Pm.ShutdownPopup(popup);
        Assert.False(Define.CheckReview());
    }

    [Theory]
    [InlineData("evt_btn_yes", true)]
    [InlineData("evt_btn_no", false)]
    public void Both_answers_close_the_question_and_yes_opens_the_store_page(string answer, bool opensStore)
    {
        using var f = new UiFixture();
        Resources.RegisterTemplate(UIPopupManager.TemplateRoot + "SelectPopup", p => ProbePopup.Build(p, "SelectPopup"));
        PlainPrefs.SetInt(Define.REVIEW_SHOWN_KEY, -1);
        GiveStars(9);
        Assert.True(Define.CheckReview());
        f.Host.Frame();
        var popup = f.Pm.FindPopup("SelectPopup")!;
        f.Logged.Clear();

        // Runs the answer's handler directly with the popup as its argument; the handler itself
        // has to close it.
        popup.popupData.evt[answer]!(popup);

        Assert.DoesNotContain(popup, f.Pm.ActivePopups);
        Assert.Equal(opensStore ? new[] { AppLinks.StoreUrl } : Array.Empty<string>(), f.Browser.Opened);
    }

    [Fact]
    public void A_question_that_cannot_be_opened_is_logged_and_asked_again_later()
    {
        using var f = new UiFixture();
        // A "SelectPopup" template that cannot be built in this run.
        Resources.RegisterTemplate(UIPopupManager.TemplateRoot + "SelectPopup", _ => throw new InvalidOperationException("broken template"));
        PlainPrefs.SetInt(Define.REVIEW_SHOWN_KEY, -1);
        GiveStars(7);

        // Nothing was shown, so the answer says so (not a success).
        Assert.False(Define.CheckReview());
        Assert.Contains(f.Logged, l => l.StartsWith("E ", StringComparison.Ordinal) && l.Contains("Error to show select popup \n\t "));
        // The flag is still -1, so a later call can ask again. Storing it before the popup is
        // built would lose the question for good.
        Assert.Equal(-1, PlainPrefs.GetInt(Define.REVIEW_SHOWN_KEY, -1));
    }
}
