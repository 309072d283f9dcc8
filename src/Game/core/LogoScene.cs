using System.Collections;
using Platform;

namespace Game;

/// <summary>The logo scene: starts the sign-in and after 2 s of game time switches to the check scene.</summary>
public sealed class LogoScene : CrvBase
{
    public const float LOGO_TIME = 2f;

    protected override void Start()
    {
        AnalyticsManager.LogFirstFunnelEvent("TitleStart");
        if (!Datas.LoginStatus && !Datas.FailedAuth) LoginController.I?.LoginAsync(null);
        StartRoutine(Wait());
    }

    private static IEnumerator Wait()
    {
        yield return new WaitForSeconds(LOGO_TIME);
        SceneController.SceneLoad(ConstData.CHECK_SCENE);
    }
}
