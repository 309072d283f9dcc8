using Platform;

namespace Game;

/// <summary>The check scene: the terms agreement (when due), then the game scene.</summary>
public sealed class CheckScene : CrvBase
{
    protected override void Start() => OnShowAgree();

    public void OnShowAgree()
    {
        var agree = AgreeManager.Instance;
        // Asked on every start: the question also starts the agreement's policy-version check. An install
        // that agreed once skips the page, unless a new policy version has made the agreement due again.
        if (!agree.IsAgreeSceneView() || (Prefs.GetBool(ConstData.PREFS_AGREE_CHECK, false) && !agree.IsPolicyAgreementDue))
        {
            OnAgreeSuccess();
            return;
        }
        agree.LoadAgreeScene(OnAgree, OnAgreeFailed, agree.IsNotification, LocalizeManager.I?.GetText("Title") ?? "", LoadSceneMode.Additive);
    }

    private void OnAgree()
    {
        AnalyticsManager.LogFirstFunnelEvent("Check_Terms");
        Prefs.SetBool(ConstData.PREFS_AGREE_CHECK, true);
        Prefs.Save();
        // Either page may be up: the push-consent page must not stay over the game.
        AgreeManager.Instance.UnloadAgreeScenes();
        OnAgreeSuccess();
    }

    public void OnAgreeFailed() => Application.Quit();

    public void OnAgreeSuccess()
    {
        AnalyticsManager.LogFirstFunnelEvent("Check_Terms");
        GameSceneLoad();
    }

    public void GameSceneLoad()
    {
        Prefs.SetBool(ConstData.PREFS_FIRST_GAME, false);
        SceneController.SceneLoad(ConstData.GAME_SCENE);
    }
}
