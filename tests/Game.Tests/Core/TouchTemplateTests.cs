/*
 * Drives TouchEvent with simulated touches and checks which notices the touched pieces receive,
 * then checks how GameManager pauses touch and how a GameItem spins and reacts to clicks. Rig
 * builds the scene: a camera, a TouchEvent and two pieces with colliders, whose Probe components
 * write to one shared log. A test sets a touch on the host, runs a frame so that it is handled,
 * and compares the log.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.World;
using Xunit;

namespace Game.Tests.Core;

[Collection("engine")]
public sealed class TouchTemplateTests
{
    /// <summary>A piece that writes down its notices.</summary>
    private sealed class Probe : Component, ITouch
    {
        /// <summary>
        /// Rig passes the same list to both pieces, so the log also shows the order of notices
        /// between them.
        /// </summary>
        public readonly List<string> Log;
        public Probe() : this(new List<string>()) { }
        public Probe(List<string> log) => Log = log;
        public void OnDown() => Log.Add(name + ":down");
        public void OnPress() => Log.Add(name + ":press");
        public void OnDrag(Vector3 p) => Log.Add(name + ":drag");
        public void OnRelease() => Log.Add(name + ":release");
        public void OnClick() => Log.Add(name + ":click");
        public void ForceRelease() => Log.Add(name + ":force");
        public ITouch GetRepresentative(ITouch item) => item;
    }

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the host is already there when
        /// the first entity is created.
        /// </summary>
        public readonly HeadlessHost Host = new(Device.DeviceToolsTests.TempDir());
        public readonly List<string> Log = new();
        public readonly TouchEvent Touch;
        public readonly Camera Cam;

        public Rig()
        {
            var camE = new Entity("Main Camera") { tag = "MainCamera" };
            camE.transform.localPosition = new Vector3(0, 0, -10);
            Cam = camE.AddComponent<Camera>();
            Cam.orthographicSize = 5;
            Touch = new Entity("touch").AddComponent<TouchEvent>();
            // The boxes are 1.5 wide, so A covers x from -2.75 to -1.25 and B from 1.25 to 2.75. A
            // touch at x 0 falls in the gap and hits neither.
            Piece("A", -2);
            Piece("B", 2);
            Host.Frame();
        }

        private void Piece(string name, float x)
        {
            var e = new Entity(name);
            e.transform.localPosition = new Vector3(x, 0, 0);
            e.AddComponent<BoxCollider>().size = new Vector3(1.5f, 1.5f, 1);
            // The probe is built here and passed in as an instance, because it needs the rig's
            // log.
            e.AddComponent(new Probe(Log));
        }

        /// <summary>
        /// Touches are given in screen coordinates, so a world x on the row of pieces is projected
        /// through the camera first.
        /// </summary>
        public Vector2 At(float x) { var s = Cam.WorldToScreenPoint(new Vector3(x, 0, 0)); return new Vector2(s.X, s.Y); }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void ATapGivesDownThenClickAndNoPress()
    {
        using var r = new Rig();
        r.Host.TouchDown(0, r.At(-2)); r.Host.Frame();
        // The finger rests for a full second without moving, and no press follows: holding alone
        // is not enough, the touch has to move as well.
        r.Host.RunSeconds(1);
        r.Host.TouchUp(0); r.Host.Frame();
        Assert.Equal(new[] { "A:down", "A:click" }, r.Log);
        Assert.False(r.Touch.IsCatchTile());
    }

    [Fact]
    public void MovingFromAToBReleasesAAndClicksBAndHoldingMovesPress()
    {
        using var r = new Rig();
        r.Host.TouchDown(0, r.At(-2)); r.Host.Frame();
        Assert.True(r.Touch.IsCatchTile());
        // Half a second of moving frames on A: one press, then drags.
        for (int i = 0; i < 40; i++) { r.Host.TouchMove(0, r.At(-2) + new Vector2(i % 2, 0)); r.Host.Frame(); }
        // The offset flips between 0 and 1 pixel, which keeps the finger moving but still on A.
        // Forty such frames give one press, not one for each frame.
        Assert.Single(r.Log, "A:press");
        Assert.Contains("A:drag", r.Log);
        r.Log.Clear();
        // Jumping to B in one frame ends A with a release rather than a click and sends B a down,
        // so lifting the finger there clicks B only.
        r.Host.TouchMove(0, r.At(2)); r.Host.Frame();
        r.Host.TouchUp(0, r.At(2)); r.Host.Frame();
        Assert.Equal(new[] { "A:release", "B:down", "B:click" }, r.Log);
    }

    [Fact]
    public void MovingOffEveryPieceReleasesAndPauseForgetsTouches()
    {
        using var r = new Rig();
        r.Host.TouchDown(0, r.At(-2)); r.Host.Frame();
        // Entering the gap releases A at once, and lifting the finger there adds no further
        // notice.
        r.Host.TouchMove(0, r.At(0)); r.Host.Frame();
        r.Host.TouchUp(0, r.At(0)); r.Host.Frame();
        Assert.Equal(new[] { "A:down", "A:release" }, r.Log);

        r.Log.Clear();
        r.Touch.SetPause(true);
        r.Host.TouchDown(0, r.At(2)); r.Host.Frame();
        r.Host.TouchUp(0, r.At(2)); r.Host.Frame();
        Assert.Empty(r.Log);
        // A paused TouchEvent does not even track the finger, so nothing is left to act on after
        // the pause.
        Assert.Empty(r.Touch.mTouch!);
    }

    [Fact]
    public void ThePlayControllerPausesTheTouchOutsidePlay()
    {
        using var r = new Rig();
        var gm = new Entity("gm").AddComponent<GameManager>();
        gm._touch = r.Touch;
        gm.SetState(GameState.Ready);
        Assert.True(r.Touch.isPause);
        gm.SetState(GameState.Play);
        Assert.False(r.Touch.isPause);
    }

    [Fact]
    public void APieceSpinsHalfATurnIntoPlaceAndRemembersItsSelection()
    {
        using var r = new Rig();
        var item = new Entity("item").AddComponent<GameItem>();
        item.position = new Vector3(1, 2, 0);
        var seen = new List<ItemState>();
        Action<GameItem> listener = i => seen.Add(i.state);
        // The same listener is added twice, yet one state change must reach it once, as the single
        // entry in the list shows.
        item.stateChange += listener;
        item.stateChange += listener;
        item.SetState(ItemState.Deploy);
        Assert.Equal(new[] { ItemState.Deploy }, seen);

        // The angle falls evenly from 180 to 0 as the first argument rises to the second: halfway,
        // at 0.5 of 1, it is 90.
        Assert.Equal(180f, GameItem.SpinAngle(0, 1));
        Assert.Equal(90f, GameItem.SpinAngle(0.5f, 1));
        Assert.Equal(0f, GameItem.SpinAngle(1, 1));
        item.OnClick();
        Assert.True(item.isSelect);
        // Long enough for the spin to finish, after which angle and scale must be exactly at rest.
        r.Host.RunSeconds(1.2);
        Assert.Equal(0f, item.angle);
        Assert.Equal(Vector3.One, item.transform.localScale);
        item.OnPress();
        Assert.Equal(new Vector3(1.1f, 1.1f, 1.1f), item.transform.localScale);
        item.OnRelease();
        Assert.Equal(item.position, item.transform.localPosition);
        Assert.Equal(1f, item.cutOff);
        // Deploying again undoes the click: the selection is dropped and cutOff goes back from 1
        // to 0.
        item.SetDeploy();
        Assert.False(item.isSelect);
        Assert.Equal(0f, item.cutOff);
    }
}
