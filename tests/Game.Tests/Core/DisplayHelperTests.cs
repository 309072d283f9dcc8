/*
 * Checks the components that fit the interface to the screen, then a few small display and
 * start-up helpers. Most tests start a HeadlessHost with a chosen window size, build entities by
 * hand, run frames and compare anchors, offsets or scales. Frames matter, because components do
 * their work in the host's steps and not when a field is set. Several tests change Screen.width
 * during the run to see that the layout follows.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Xunit;
using UI = Platform.UI.UI;

namespace Game.Tests.Core;

[Collection("engine")]
public sealed class DisplayHelperTests
{
    /// <summary>
    /// With the safe top at 2300 of 2400 the inset is 100, of which 70 counts: 2330 / 2400 =
    /// 0.9708333. No inset leaves the anchor at 1.
    /// </summary>
    [Theory]
    [InlineData(2400f, 2400f, 1f)]
    [InlineData(2300f, 2400f, 0.9708333f)]
    public void TheSafePanelsTopEdgeDropsBySeventyPercentOfTheInset(float top, float h, float anchor) =>
        Assert.Equal(anchor, SafeArea.TopAnchor(top, h), 6);

    /// <summary>
    /// The x scale is 1.07 at an aspect of 0.5625 and changes in proportion: 1080 / 2400 is 0.45,
    /// and 0.45 / 0.5625 * 1.07 = 0.856.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 1.07f)]
    [InlineData(1080f, 2400f, 0.856f)]
    public void TheCoreObjectFollowsThePanelsAspect(float w, float h, float x)
    {
        var s = SafeArea.CoreScale(new Vector2(w, h));
        Assert.Equal(x, s.X, 5);
        Assert.Equal(1f, s.Y);
        Assert.Equal(0f, s.Z);
    }

    [Fact]
    public void TheSafePanelFillsTheWindowAndFollowsItsSize()
    {
        using var host = new HeadlessHost(Device.DeviceToolsTests.TempDir(), width: 540, height: 960);
        var canvas = UI.CreateUIEntity("canvas", null);
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        var core = new Entity("core");
        var panel = UI.CreateUIEntity("panel", canvas);
        panel.Rect().Stretch();
        // The panel is inactive while SafeArea is added, so that m_coreTransform is set before the
        // component goes to work.
        panel.SetActive(false);
        var sa = panel.AddComponent<SafeArea>();
        sa.m_coreTransform = core.transform;
        panel.SetActive(true);
        host.Frame();
        Assert.Equal(new Vector2(1, 1), sa._maxAnchor);
        Assert.Equal(1.07f, core.transform.localScale.X, 3);
        Screen.width = 960;
        Screen.height = 960;
        // The canvas takes the new size in its own step; the core follows on the frame after.
        host.RunFrames(2);
        Assert.Equal(960f, sa.width);
        // A square window has an aspect of 1, so the scale is 1.07 / 0.5625, about 1.9.
        Assert.Equal(1.07f / 0.5625f, core.transform.localScale.X, 3);
    }

    /// <summary>
    /// The ratio is 1080 / 720 = 1.5. It multiplies x, from 100 to 150, and the scale on all axes,
    /// while y stays at 50 and z becomes 0.
    /// </summary>
    [Fact]
    public void WorldObjectsFollowTheScreenWidthAgainst720Pixels()
    {
        using var host = new HeadlessHost(Device.DeviceToolsTests.TempDir(), width: 1080, height: 1920);
        var obj = new Entity("obj");
        obj.transform.localPosition = new Vector3(100, 50, 7);
        var rc = new Entity("rc").AddComponent<ResolutionController>();
        // The null entry must be passed over without stopping the work on the others.
        rc._image = new Entity?[] { obj, null };
        host.RunSeconds(0.7);
        Assert.True(rc._initialized);
        Assert.Equal(new Vector3(150, 50, 0), obj.transform.position);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), obj.transform.localScale);
        Assert.Equal(1.5f, rc.GetCurrentResolutionRatio());
    }

    /// <summary>
    /// The reference keeps its width and takes the screen's aspect: 720 * 2400 / 1080 = 1600. The
    /// panel's own offset must survive that change.
    /// </summary>
    [Fact]
    public void TheCanvasReferenceStretchesToTheScreensAspectAndPanelsKeepTheirOffsets()
    {
        using var host = new HeadlessHost(Device.DeviceToolsTests.TempDir(), width: 1080, height: 2400);
        var canvas = UI.CreateUIEntity("canvas", null);
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(720, 1280);
        canvas.AddComponent<Canvas>();
        var panel = UI.CreateUIEntity("panel", canvas);
        panel.Rect().offsetMin = new Vector2(10, 20);
        var holder = UI.CreateUIEntity("holder", canvas);
        holder.SetActive(false);
        var ui = holder.AddComponent<UISafearea>();
        ui._panel = panel.Rect();
        holder.SetActive(true);
        host.Frame();
        Assert.Equal(new Vector2(720, 1600), scaler.referenceResolution);
        Assert.Equal(new Vector2(10, 20), panel.Rect().offsetMin);
        Assert.Equal(Vector2.Zero, UISafearea.shiftValue);
        // A second update gives the same 1600, so the stretch does not build up when it is
        // repeated.
        ui.ForceUpdate(scaler);
        Assert.Equal(new Vector2(720, 1600), UISafearea._scaledResolution);
    }

    [Fact]
    public void EveryCanvasHelperFitsItsSafeAreaOnceAndTheExtenderReachesTheEdges()
    {
        using var host = new HeadlessHost(Device.DeviceToolsTests.TempDir(), width: 540, height: 960);
        var helpers = new List<RectXform>();
        for (int i = 0; i < 2; i++)
        {
            var c = UI.CreateUIEntity("canvas" + i, null);
            c.AddComponent<Canvas>();
            var safe = UI.CreateUIEntity("SafeArea", c);
            // Anchors away from the corners show that the helper really moved them to 0 and 1.
            safe.Rect().anchorMin = new Vector2(0.3f, 0.3f);
            c.AddComponent<CanvasHelper>();
            helpers.Add(safe.Rect());
        }
        var ext = UI.CreateUIEntity("ext", helpers[0].entity).AddComponent<CanvasSafeAreaExtender>();
        int changes = 0;
        // The handler is attached before the first frame, so the final count of 1 shows two
        // things: the first fit raises nothing, and one resize raises the event once for both
        // helpers.
        CanvasHelper.OnResolutionOrOrientationChanged += () => changes++;
        host.Frame();
        Assert.All(helpers, r => { Assert.Equal(Vector2.Zero, r.anchorMin); Assert.Equal(Vector2.One, r.anchorMax); });
        Screen.width = 600;
        host.Frame();
        Assert.Equal(1, changes);
        Assert.Equal(Vector2.Zero, ext.rectTransform!.offsetMin);
        Assert.Equal(Vector2.Zero, ext.rectTransform.offsetMax);
    }

    /// <summary>
    /// Show sets the time scale to 0 at once, so a fade on game time would never advance. The alpha
    /// is near half after 0.25 s and full by 0.55 s. Hide restores the time scale at once, but the
    /// entity goes inactive only after the fade out.
    /// </summary>
    [Fact]
    public void AViewFadesInOverItsTransitionOnRealTimeEvenWhenTheGameIsPaused()
    {
        using var host = new HeadlessHost(Device.DeviceToolsTests.TempDir());
        var e = UI.CreateUIEntity("view", null);
        var v = e.AddComponent<View>();
        v.pauseGameWhenVisible = true;
        // The first frame hides the view, so it has to run before Show.
        host.Frame();
        Assert.False(e.activeSelf);
        v.Show();
        Assert.Equal(0f, Time.timeScale);
        host.RunSeconds(0.25);
        Assert.InRange(v.canvasGroup!.alpha, 0.4f, 0.6f);
        host.RunSeconds(0.3);
        Assert.Equal(1f, v.canvasGroup.alpha);
        v.Hide();
        Assert.Equal(1f, Time.timeScale);
        host.RunSeconds(0.6);
        Assert.False(e.activeSelf);
    }

    [Fact]
    public void ComboAnimationDemoBackButtonAndVersionLabel()
    {
        using var host = new HeadlessHost(Device.DeviceToolsTests.TempDir());
        var e = new Entity("combo");
        var anim = e.AddComponent<Animator>();
        var combo = e.AddComponent<ComboUI>();
        host.Frame();
        combo.OnComboAdd();
        combo.OnVisibilityChanged(true);
        Assert.Equal(1, anim.PendingTriggers("Add"));
        Assert.True(anim.GetBool("Show"));

        var button = new Entity("button");
        var first = new Entity("demo").AddComponent<DemoSelection>();
        first.button = button;
        // Two selections exist together: the first takes the shared name and stays, the second is
        // destroyed. The button belongs to the survivor and is active afterwards.
        var second = new Entity("demo2").AddComponent<DemoSelection>();
        host.Frame();
        host.Frame();
        Assert.Equal(DemoSelection.ObjectName, first.entity.name);
        Assert.True(second.entity.IsDestroyed);
        Assert.True(button.activeSelf);

        var label = UI.CreateUIEntity("label", null).AddComponent<UIText>();
        var v = new Entity("ver").AddComponent<PackageVersionSetter>();
        v.label = label;
        // Label and package text are set before the frame in which the component reads them; the
        // number gets a "v" in front.
        v.packageJson = new TextAsset("package", System.Text.Encoding.UTF8.GetBytes("{\"version\":\"1.2.3\"}"));
        host.Frame();
        Assert.Equal("v1.2.3", label.text);
    }

    /// <summary>
    /// The first call stores the launched flag, and later calls find it. Owned songs are then drawn
    /// at random from 5 to 19, and the popup shows for 10 or fewer. The seed makes the thirty draws
    /// repeatable.
    /// </summary>
    [Fact]
    public void FirstRunFlowMarksTheFirstLaunchOnce()
    {
        using var host = new HeadlessHost(Device.DeviceToolsTests.TempDir());
        var flow = AppFlowManager.I;
        flow.random = new Random(3);
        var first = flow.AnalyzeUserStatus();
        Assert.True(first.IsFirstTimeLaunch);
        Assert.True(first.ShouldShowNewSongsPopup);
        Assert.Equal(1, PlainPrefs.GetInt(AppFlowManager.LaunchedKey));
        for (int i = 0; i < 30; i++)
        {
            var later = flow.AnalyzeUserStatus();
            Assert.False(later.IsFirstTimeLaunch);
            Assert.InRange(later.OwnedSongCount, 5, 19);
            Assert.Equal(later.OwnedSongCount <= 10, later.ShouldShowNewSongsPopup);
        }
        Assert.Equal("songItems/Demo/Demo_Expert", LocalDataUtil.PathOf("Demo"));
        // A song without audio gives null, not an exception.
        Assert.Null(LocalDataUtil.GetAudioClip("Demo"));
    }
}
