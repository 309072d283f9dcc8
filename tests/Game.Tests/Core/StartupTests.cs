/*
 * Starts the whole game and follows it from scene to scene: preload, logo, check, the agreement
 * page if the language code calls for it, then the game. Boot sets the language code, starts the
 * game and runs frames until a condition holds. The preload scene stays loaded while the content
 * scenes replace each other. Some tests hold the loading back through
 * PreLoadScene.AssetStoreReady, others call SceneController once the game is up. Every test works
 * in its own CoreHost.
 */
using Platform;
using Platform.UI;
using Xunit;

namespace Game.Tests.Core;

[Collection("engine")]
public class StartupTests
{
    private static readonly string[] Tracked = { ConstData.LOGO_SCENE, ConstData.CHECK_SCENE, ConstData.GAME_SCENE };

    // Runs the game from its first scene and records which content scene is up at each frame.
    private static List<string> Boot(CoreHost h, string languageCode, Func<bool> until, int maxFrames = 2000)
    {
        // Set before the start because it decides the path: "ko_KR" leads to the agreement page,
        // "en_US" goes past it.
        AgreeManager.LanguageCode = () => languageCode;
        var order = new List<string>();
        // Attached before the start so that the preload scene is recorded too. The handler stays
        // attached, so the returned list can still grow.
        SceneManager.sceneLoaded += s => order.Add(s.name);
        GameBoot.Start(new GameBootOptions());
        // Boot returns in the same way when the frame limit runs out, so callers assert the state
        // they rely on.
        h.Host.RunUntil(until, maxFrames);
        return order;
    }

    [Fact]
    public void Without_the_agreement_the_scenes_follow_in_order()
    {
        using var h = new CoreHost();
        var order = Boot(h, "en_US", () => SceneManager.IsLoaded(ConstData.GAME_SCENE));
        Assert.Equal(new[] { ConstData.PRELOAD_SCENE, ConstData.LOGO_SCENE, ConstData.CHECK_SCENE, ConstData.GAME_SCENE }, order);
        Assert.Equal(ConstData.GAME_SCENE, SceneController.GetSceneName());
        Assert.False(SceneManager.IsLoaded(ConstData.LOGO_SCENE));
        Assert.True(SceneManager.IsLoaded(ConstData.PRELOAD_SCENE));
        // The default is true, so only a stored false passes; an absent entry would fail.
        Assert.False(Prefs.GetBool(ConstData.PREFS_FIRST_GAME, true));
        Assert.True(Prefs.GetInt("CRV_FB_Check_Terms", 0) == 1 && Prefs.GetInt("CRV_FB_FirstLogin", 0) == 1);
    }

    [Fact]
    public void Logo_is_shown_for_two_seconds()
    {
        using var h = new CoreHost();
        Boot(h, "en_US", () => SceneManager.IsLoaded(ConstData.LOGO_SCENE));
        // 1.9 s is just short of the two-second hold, and 0.2 s more brings it to 2.1. The three
        // extra frames give the scene switch time to complete.
        h.Host.RunSeconds(1.9);
        Assert.True(SceneManager.IsLoaded(ConstData.LOGO_SCENE));
        h.Host.RunSeconds(0.2);
        h.Host.RunFrames(3);
        Assert.False(SceneManager.IsLoaded(ConstData.LOGO_SCENE));
    }

    [Fact]
    public void Accepting_the_agreement_stores_it_and_enters_the_game_and_the_next_start_skips_it()
    {
        using (var h = new CoreHost())
        {
            var order = Boot(h, "ko_KR", () => SceneManager.IsLoaded(ConstData.AGREE_SCENE));
            // The agreement page opens on top of the check scene, which stays loaded until the
            // answer.
            Assert.True(SceneManager.IsLoaded(ConstData.CHECK_SCENE));
            Assert.False(SceneManager.IsLoaded(ConstData.GAME_SCENE));
            h.Host.RunFrames(1);
            Assert.False(UiAutomation.Click("AgreeSceneCanvas/Page/btn_accept")); // nothing ticked yet
            Assert.True(UiAutomation.Click("AgreeSceneCanvas/Page/row_service"));
            Assert.True(UiAutomation.Click("AgreeSceneCanvas/Page/row_personal"));
            Assert.True(UiAutomation.Click("AgreeSceneCanvas/Page/btn_accept"));
            Assert.True(h.Host.RunUntil(() => SceneManager.IsLoaded(ConstData.GAME_SCENE), 30));
            Assert.False(SceneManager.IsLoaded(ConstData.AGREE_SCENE));
            Assert.True(Prefs.GetBool(ConstData.PREFS_AGREE_CHECK, false));
            // Keep the data folder for a second start: copy the stored preferences aside.
            PlainPrefs.Save();
            File.Copy(PlainPrefs.FilePath, Path.Combine(Path.GetTempPath(), "core-agree-prefs.json"), true);
        }
        using (var h = new CoreHost())
        {
            // Replacing the file does not change what is already in memory, so Reload has to
            // follow, and both must come before Boot reads the agreement.
            File.Copy(Path.Combine(Path.GetTempPath(), "core-agree-prefs.json"), PlainPrefs.FilePath, true);
            PlainPrefs.Reload();
            var order = Boot(h, "ko_KR", () => SceneManager.IsLoaded(ConstData.GAME_SCENE));
            Assert.DoesNotContain(ConstData.AGREE_SCENE, order);
            Assert.Contains(ConstData.GAME_SCENE, order);
        }
    }

    [Fact]
    public void Refusing_the_agreement_quits_and_stores_nothing()
    {
        using var h = new CoreHost();
        Boot(h, "ko_KR", () => SceneManager.IsLoaded(ConstData.AGREE_SCENE));
        // On the agreement page the back key counts as refusing.
        h.Host.TapKey("back");
        h.Host.RunFrames(3);
        // The quit is only requested, so the host can still be questioned afterwards.
        Assert.True(Application.QuitRequested);
        Assert.False(Prefs.GetBool(ConstData.PREFS_AGREE_CHECK, false));
        Assert.False(SceneManager.IsLoaded(ConstData.GAME_SCENE));
    }

    [Fact]
    public void Two_switches_in_one_frame_load_only_the_first_target()
    {
        using var h = new CoreHost();
        Boot(h, "en_US", () => SceneManager.IsLoaded(ConstData.GAME_SCENE));
        SceneController.SceneLoad(ConstData.LOGO_SCENE);
        // Comes while the first switch is still pending and is dropped, not queued: after four
        // frames the logo is up and the check scene was not loaded.
        SceneController.SceneLoad(ConstData.CHECK_SCENE);
        h.Host.RunFrames(4);
        Assert.Equal(ConstData.LOGO_SCENE, SceneController.GetSceneName());
        Assert.True(SceneManager.IsLoaded(ConstData.LOGO_SCENE));
        Assert.False(SceneManager.IsLoaded(ConstData.CHECK_SCENE));
        Assert.False(SceneManager.IsLoaded(ConstData.GAME_SCENE));
    }

    [Fact]
    public void Reentering_the_game_scene_reloads_it()
    {
        using var h = new CoreHost();
        Boot(h, "en_US", () => SceneManager.IsLoaded(ConstData.GAME_SCENE));
        // The scene object is kept because the name is the same before and after; only a different
        // object proves a reload.
        var first = SceneManager.GetSceneByName(ConstData.GAME_SCENE);
        SceneController.SceneLoad(ConstData.GAME_SCENE);
        h.Host.RunFrames(4);
        var second = SceneManager.GetSceneByName(ConstData.GAME_SCENE);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_service_that_never_initialises_ends_the_wait_with_an_error()
    {
        using var h = new CoreHost();
        // Never ready, so only the time limit can end the wait. Startup must then log the error
        // and carry on to the logo, with LoadingDone set.
        PreLoadScene.AssetStoreReady = () => false;
        Boot(h, "en_US", () => PreLoadScene.LoadingDone && SceneManager.IsLoaded(ConstData.LOGO_SCENE), 5000);
        Assert.True(SceneManager.IsLoaded(ConstData.LOGO_SCENE));
        Assert.True(h.AnyError("did not finish initialising"));
        Assert.True(Time.realtimeSinceStartup >= PreLoadScene.ServiceWaitLimit);
    }

    [Fact]
    public void The_logo_shows_at_once_and_stays_until_the_loading_behind_it_is_done()
    {
        using var h = new CoreHost();
        bool storeReady = false;
        // The lambda reads the local variable on each call, so setting it to true further down
        // releases the wait in the running game.
        PreLoadScene.AssetStoreReady = () => storeReady && AddressableManager.Instance.IsInitialized;
        // The limit of three frames is the point of this test: the logo has to be up long before
        // the loading is done.
        Boot(h, "en_US", () => SceneManager.IsLoaded(ConstData.LOGO_SCENE), 3);
        Assert.True(SceneManager.IsLoaded(ConstData.LOGO_SCENE));
        Assert.False(PreLoadScene.LoadingDone);
        // Three seconds is past the two-second hold, so from here only the unfinished loading
        // keeps the logo up.
        h.Host.RunSeconds(3);
        Assert.True(SceneManager.IsLoaded(ConstData.LOGO_SCENE));   // the hold is over, the loading is not
        storeReady = true;
        // Either scene will do, because with "en_US" the check scene leads straight on to the
        // game.
        Assert.True(h.Host.RunUntil(() => SceneManager.IsLoaded(ConstData.CHECK_SCENE) || SceneManager.IsLoaded(ConstData.GAME_SCENE), 60));
        Assert.True(PreLoadScene.LoadingDone);
    }

    [Fact]
    public void More_games_page_that_cannot_be_shown_runs_the_callback_at_once()
    {
        using var h = new CoreHost();
        int calls = 0;
        // The callback has run by the time false is returned; no frame is needed. The second call
        // shows that a null callback is accepted, and the count stays at 1.
        Assert.False(SceneController.MoreGameScene(() => calls++, true));
        Assert.False(SceneController.MoreGameScene(null, false));
        Assert.Equal(1, calls);
    }
}
