using Platform;

namespace Game;

public static partial class Define
{
    /// <summary>
    /// The one-time store review question. Shown once per installation, and only after the player has
    /// collected <see cref="REVIEW_STAR_CNT"/> stars: "SelectPopup" with the review texts, yes opening the
    /// store page, no just closing it. Answers whether the question was opened. When opening it fails the
    /// error is logged, the answer is false (nothing was shown) and the flag stays unset, so a later call
    /// tries again.
    /// </summary>
    public static bool CheckReview()
    {
        if (PlainPrefs.GetInt(REVIEW_SHOWN_KEY, -1) > 0) return false;
        int stars = ContentManager.Existing?.ClearData?.CalculateAccumulatedStar() ?? 0;
        if (stars < REVIEW_STAR_CNT) return false;
        try
        {
            var lm = LocalizeManager.I;
            var request = new UIPopupData("SelectPopup");
            request.AddText("review_detail", lm?.GetText("common_07") ?? "");
            request.AddText("review_title", lm?.GetText("menu_09") ?? "");
            request.AddAction("evt_btn_yes", popup => { Review(); popup.Shutdown(false); });
            request.AddAction("evt_btn_no", popup => popup.Shutdown(false));
            // The popup manager answers none when the template cannot be made (it logs why); the
            // question was then never seen, so it must not count as shown.
            _ = UIPopupManager.I?.ShowPopup(request)
                        ?? throw new InvalidOperationException("the popup \"SelectPopup\" could not be opened");
        }
        catch (Exception e)
        {
            Debug.LogError("Error to show select popup \n\t " + e.Message);
            return false;
        }
        PlainPrefs.SetInt(REVIEW_SHOWN_KEY, 1);
        PlainPrefs.Save();
        return true;
    }
}
