using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// The logo scene: shown while the start-up loading runs; once it is done, starts the sign-in, and when
/// 2 s have passed since the logo appeared, switches to the check scene. The hold is counted in real
/// time: the loading behind it takes long frames, whose game time is capped, and the logo must not
/// stay longer for that.
/// </summary>
public sealed class LogoScene : CrvBase
{
    public const float LOGO_TIME = 2f;

    protected override void Start() => StartRoutine(Wait());

    private static IEnumerator Wait()
    {
        float shownAt = Time.realtimeSinceStartup;
        // The sign-in needs the player's data, which the start-up loading reads.
        while (!PreLoadScene.LoadingDone) yield return null;
        AnalyticsManager.LogFirstFunnelEvent("TitleStart");
        if (!Datas.LoginStatus && !Datas.FailedAuth) LoginController.I?.LoginAsync(null);
        float left = LOGO_TIME - (Time.realtimeSinceStartup - shownAt);
        if (left > 0) yield return new WaitForSecondsRealtime(left);
        SceneController.SceneLoad(ConstData.CHECK_SCENE);
    }
}
