/*
 * Exercises the engine's frame loop without a display: component hooks, routines, scene loading,
 * posted work and error handling. A fresh headless host is built for each test and disposed after
 * it, and time moves on only when the test asks the host for frames. Probe components write their
 * hook calls to a shared static list, which the constructor clears, so tests compare the exact
 * order of events. Routine tests log frame numbers or ticks in the same way.
 */
using System.Collections;
using Xunit;

namespace Platform.Tests.Core;

/// <summary>
/// Tests in one xUnit collection do not run in parallel. That matters here because Events, Time,
/// SceneManager and Log are static state.
/// </summary>
[Collection("engine")]
public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host;
    private static readonly List<string> Events = new();

    public LifecycleTests()
    {
        // The random name gives each test's host a directory of its own.
        _host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "rg-tests-" + Guid.NewGuid().ToString("N")));
        Events.Clear();
    }

    public void Dispose() => _host.Dispose();

    private sealed class Probe : Component
    {
        public string Id = "p";
        protected override void Awake() => Events.Add(Id + ":Awake");
        protected override void OnEnable() => Events.Add(Id + ":OnEnable");
        protected override void Start() => Events.Add(Id + ":Start");
        protected override void Update() => Events.Add(Id + ":Update");
        protected override void LateUpdate() => Events.Add(Id + ":LateUpdate");
        protected override void OnDisable() => Events.Add(Id + ":OnDisable");
        protected override void OnDestroy() => Events.Add(Id + ":OnDestroy");
    }

    [Fact]
    public void HooksRunInOrderAcrossFrames()
    {
        var e = new Entity("a");
        e.AddComponent<Probe>();
        // Awake and OnEnable run inside AddComponent, while Start waits for the first frame.
        Assert.Equal(new[] { "p:Awake", "p:OnEnable" }, Events);
        _host.Frame();
        Assert.Equal(new[] { "p:Awake", "p:OnEnable", "p:Start", "p:Update", "p:LateUpdate" }, Events);
        Events.Clear();
        e.SetActive(false);
        _host.Frame();
        e.SetActive(true);
        _host.Frame();
        Entity.Destroy(e);
        Assert.False(e.IsDestroyed);
        _host.Frame();
        Assert.True(e.IsDestroyed);
        // Reactivating gives OnEnable but no second Start. Destroy only marks the entity: the next
        // frame still runs Update and LateUpdate, then OnDisable and OnDestroy.
        Assert.Equal(new[] { "p:OnDisable", "p:OnEnable", "p:Update", "p:LateUpdate", "p:Update", "p:LateUpdate", "p:OnDisable", "p:OnDestroy" }, Events);
    }

    [Fact]
    public void InactiveParentDefersAwakeUntilActivated()
    {
        var parent = new Entity("parent");
        parent.SetActive(false);
        var child = new Entity("child", parent);
        child.AddComponent<Probe>();
        Assert.Empty(Events);
        Assert.False(child.activeInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "p:Awake", "p:OnEnable" }, Events);
    }

    private sealed class Runner : Component { }

    /// <summary>
    /// Logs a label before each wait and "end" once the last wait is over, each with its frame
    /// number, so the log shows how long the waits held the routine.
    /// </summary>
    private static IEnumerator Steps(List<string> log, IEnumerable<(string label, object? wait)> steps)
    {
        foreach (var (label, wait) in steps)
        {
            log.Add($"{label}@{Time.frameCount}");
            yield return wait;
        }
        log.Add($"end@{Time.frameCount}");
    }

    public static IEnumerable<object[]> WaitCases()
    {
        // wait kind, expected frame at which "end" is logged when started at frame 0 (before frame 1)
        yield return new object[] { "null", 1 };
        // The host's frames last 1/60 s, so 0.5 s takes 30 frames and 0.25 s takes 15.
        yield return new object[] { "seconds0.5", 30 };
        yield return new object[] { "realtime0.25", 15 };
        yield return new object[] { "until5", 5 };
        yield return new object[] { "endofframe", 1 };
    }

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void RoutineWaitsResumeOnTheExpectedFrame(string kind, int expectedFrame)
    {
        var log = new List<string>();
        var r = new Entity("r").AddComponent<Runner>();
        object? wait = kind switch
        {
            "null" => null,
            "seconds0.5" => new WaitForSeconds(0.5f),
            "realtime0.25" => new WaitForSecondsRealtime(0.25f),
            "until5" => new WaitUntil(() => Time.frameCount >= 5),
            "endofframe" => new WaitForEndOfFrame(),
            _ => throw new ArgumentException(kind),
        };
        r.StartRoutine(Steps(log, new[] { ("a", wait) }));
        _host.RunFrames(40);
        // "a@0" requires StartRoutine to run the body up to its first yield at once, before any
        // frame. Forty frames leave room for the longest wait, 30.
        Assert.Equal(new[] { "a@0", $"end@{expectedFrame}" }, log);
    }

    [Fact]
    public void GameTimeWaitFollowsTimeScaleButRealTimeWaitDoesNot()
    {
        var log = new List<string>();
        var r = new Entity("r").AddComponent<Runner>();
        Time.timeScale = 0f;
        r.StartRoutine(Steps(log, new[] { ("game", (object?)new WaitForSeconds(0.1f)) }));
        var log2 = new List<string>();
        r.StartRoutine(Steps(log2, new[] { ("real", (object?)new WaitForSecondsRealtime(0.1f)) }));
        _host.RunFrames(20);
        // Twenty frames are about 0.33 s, well over the 0.1 s wait. With game time frozen only
        // "game" is logged, while the real-time routine also reaches its "end".
        Assert.Single(log);
        Assert.Equal(2, log2.Count);
    }

    [Fact]
    public void RoutinesEndWithTheirObjectAndCanBeStopped()
    {
        var log = new List<string>();
        var r = new Entity("r").AddComponent<Runner>();
        IEnumerator Forever() { while (true) { log.Add("tick"); yield return null; } }
        var a = r.StartRoutine(Forever());
        _host.RunFrames(2);
        r.StopRoutine(a);
        Assert.True(a.IsDone);
        int n = log.Count;
        _host.RunFrames(2);
        Assert.Equal(n, log.Count);
        r.StartRoutine(Forever());
        // Deactivating the entity ends its routine. The count is taken again afterwards because
        // StartRoutine has already added a tick.
        r.entity.SetActive(false);
        n = log.Count;
        _host.RunFrames(3);
        Assert.Equal(n, log.Count);
    }

    [Fact]
    public void NestedRoutineAndTaskAreAwaited()
    {
        var log = new List<string>();
        var r = new Entity("r").AddComponent<Runner>();
        var tcs = new TaskCompletionSource();
        IEnumerator Inner() { yield return null; log.Add("inner"); }
        IEnumerator Outer() { yield return Inner(); log.Add("after-inner"); yield return tcs.Task; log.Add("after-task"); }
        r.StartRoutine(Outer());
        _host.RunFrames(3);
        // The outer routine continues only after the inner one has finished, then stays parked on
        // the unfinished task however many frames pass.
        Assert.Equal(new[] { "inner", "after-inner" }, log);
        tcs.SetResult();
        _host.RunFrames(2);
        Assert.Equal("after-task", log[^1]);
    }

    [Fact]
    public void SceneLoadsCompleteOnALaterFrameInRequestOrder()
    {
        var order = new List<string>();
        SceneManager.RegisterBuilder("A", s => order.Add("build A"));
        SceneManager.RegisterBuilder("B", s => order.Add("build B"));
        var opA = SceneManager.LoadSceneAsync("A");
        var opB = SceneManager.LoadSceneAsync("B");
        opA.completed += _ => order.Add("done A");
        opB.completed += _ => order.Add("done B");
        Assert.False(opA.isDone);
        _host.Frame();
        // Both loads finish in one frame, but strictly in turn: A is built and its completed event
        // raised before B is built.
        Assert.Equal(new[] { "build A", "done A", "build B", "done B" }, order);
        Assert.True(SceneManager.IsLoaded("A") && SceneManager.IsLoaded("B"));

        var kept = new Entity("kept");
        Entity.KeepAcrossScenes(kept);
        var inA = new Entity("inA");
        SceneManager.UnloadSceneAsync(SceneManager.GetActiveScene()!.name);
        _host.Frame();
        // A new entity belongs to the active scene and is destroyed with it, unless
        // KeepAcrossScenes has detached it.
        Assert.True(inA.IsDestroyed);
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public async Task MainThreadQueueRunsPostedWorkNextFrame()
    {
        int ran = 0;
        await Task.Run(() => MainThread.Post(() => ran++));
        // Awaiting the task ensures the post has happened, so zero shows that the work waits for a
        // frame and does not run on the posting thread.
        Assert.Equal(0, ran);
        _host.Frame();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void HookExceptionIsLoggedAndTheFrameGoesOn()
    {
        var errors = new List<string>();
        Log.ErrorLogged += errors.Add;
        try
        {
            new Entity("bad").AddComponent<Thrower>();
            new Entity("good").AddComponent<Probe>();
            _host.Frame();
            Assert.Contains(Events, e => e == "p:Update");
            // The logged message must name the component and hook that threw, and the probe's
            // Update shows the exception did not end the frame.
            Assert.Contains(errors, e => e.Contains("Thrower.Update"));
        }
        finally { Log.ErrorLogged -= errors.Add; }
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
