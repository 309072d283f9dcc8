namespace Game;

/// <summary>
/// The ad steps of the game's flows. No ad is shown: the interstitial step completes at once with
/// success, the rewarded step grants its reward at once, and there is no banner. Callbacks run
/// before the call returns.
/// </summary>
public class AdmobController : MonoSingleton<AdmobController>
{
    public void ShowInterstitial(Action<bool>? callback, int stage)
    {
        if (callback == null) return;
        callback(true);
    }

    public void ShowRewardAd(Action<bool>? callback)
    {
        if (callback == null) return;
        callback(true);
    }

    public void BannerHidden() { }
}
