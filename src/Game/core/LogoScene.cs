using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// The logo scene: shown while the start-up loading runs; once it is done, starts the sign-in, and when
/// 2 s of game time have passed since the logo appeared, switches to the check scene.
/// </summary>
public sealed class LogoScene : CrvBase
{
    public const float LOGO_TIME = 2f;

    protected override void Start() => StartRoutine(Wait());

    private static IEnumerator Wait()
    {
        float shownAt = Time.time;
        // The sign-in needs the player's data, which the start-up loading reads.
        while (!PreLoadScene.LoadingDone) yield return null;
        AnalyticsManager.LogFirstFunnelEvent("TitleStart");
        if (!Datas.LoginStatus && !Datas.FailedAuth) LoginController.I?.LoginAsync(null);
        float left = LOGO_TIME - (Time.time - shownAt);
        if (left > 0) yield return new WaitForSeconds(left);
        SceneController.SceneLoad(ConstData.CHECK_SCENE);
    }
}
