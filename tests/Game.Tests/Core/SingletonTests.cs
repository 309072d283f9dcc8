/*
 * Tests three singleton bases through small private types, so the real managers are not involved.
 * MonoSingleton is found in a scene or created in the persistent scene, MonoSingletonDestroy is
 * found but not created, and BaseSingleton serves plain classes. Each test opens a CoreHost before
 * it first reads I. Scenes come from builders registered by name, and the async loads and unloads
 * take effect in the frames run afterwards.
 */
using Platform;
using Xunit;

namespace Game.Tests;

[Collection("engine")]
public class SingletonTests
{
    private sealed class Probe : MonoSingleton<Probe> { }
    private sealed class SceneOwned : MonoSingletonDestroy<SceneOwned> { }
    private sealed class Plain : BaseSingleton<Plain> { }

    [Fact]
    public void Created_singleton_is_named_after_its_type_and_survives_a_scene_switch()
    {
        using var h = new CoreHost();
        SceneManager.RegisterBuilder("A", s => _ = new Entity("a"));
        SceneManager.RegisterBuilder("B", s => _ = new Entity("b"));
        SceneManager.LoadSceneNow("A");
        var probe = Probe.I;
        Assert.Equal("Probe", probe.entity.name);
        Assert.Same(SceneManager.PersistentScene, probe.entity.scene);
        // Both calls only request the switch; the two frames below carry it out.
        SceneManager.UnloadSceneAsync("A");
        SceneManager.LoadSceneAsync("B");
        h.Host.RunFrames(2);
        Assert.False(probe.IsDestroyed);
        Assert.Same(probe, Probe.I);
    }

    [Fact]
    public void Singleton_placed_in_a_scene_is_found_and_nothing_is_created()
    {
        using var h = new CoreHost();
        Probe? placed = null;
        SceneManager.RegisterBuilder("A", _ => placed = new Entity("holder").AddComponent<Probe>());
        SceneManager.LoadSceneNow("A");
        Assert.Same(placed, Probe.I);
        // A created instance would sit on a root entity named "Probe", while the placed one sits
        // on "holder".
        Assert.Null(FindRoot("Probe"));
    }

    [Fact]
    public void Nothing_is_created_while_the_app_quits()
    {
        using var h = new CoreHost();
        CrvBase.appQuit = true;
        // Whatever was held is handed back as it is (here: none alive); nothing new is made.
        Assert.True(Component.IsNullOrDestroyed(Probe.I));
        Assert.Null(FindRoot("Probe"));
        // Drops an instance an earlier test may have left, so the null below shows that none is
        // created during quit.
        Plain.ResetInstance();
        Assert.Null(Plain.I);
        CrvBase.appQuit = false;
        Assert.NotNull(Plain.I);
    }

    [Fact]
    public void Scene_owned_singleton_lives_and_dies_with_its_scene()
    {
        using var h = new CoreHost();
        SceneManager.RegisterBuilder("Game", _ => new Entity("ctl").AddComponent<SceneOwned>());
        Assert.Null(SceneOwned.I);
        SceneManager.LoadSceneAsync("Game");
        h.Host.Frame();
        var owned = SceneOwned.I;
        Assert.NotNull(owned);
        SceneManager.UnloadSceneAsync("Game");
        h.Host.Frame();
        Assert.Null(SceneOwned.I);
    }

    private static Entity? FindRoot(string name)
    {
        // Searches only the roots of the persistent scene, where created singletons live; null
        // means none has that name.
        foreach (var r in SceneManager.PersistentScene.GetRootEntities()) if (r.name == name) return r;
        return null;
    }
}
