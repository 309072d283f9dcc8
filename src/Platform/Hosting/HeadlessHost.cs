using System.Numerics;
using Platform.Audio;

namespace Platform;

/// <summary>
/// Runs the engine with no window: a fixed frame step, a stepped real-time clock, scripted touches and
/// key actions. Audio, when wired, is advanced by exactly one frame's worth of samples per frame, so two
/// runs with the same script give the same state.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly TouchTracker _touches = new();
    private readonly HashSet<string> _held = new();
    private readonly HashSet<string> _pressedNext = new();
    private readonly HashSet<string> _releasedNext = new();
    private readonly Dictionary<string, double> _pressAgo = new();
    private readonly InputSnapshot _snapshot = new();
    private float _wheel;
    private string _typed = "";

    public ManualClock Clock { get; } = new();
    public double FrameStep { get; set; } = 1.0 / 60.0;
    public DrawList DrawList { get; } = new();

    /// <summary>Advances the audio by a duration in seconds before each frame (the manual output by default).</summary>
    public Action<double>? AudioStep { get; set; }

    /// <summary>The audio output the headless run mixes into: stepped by exactly one frame's samples per frame.</summary>
    public ManualAudioOutput Audio { get; } = new();

    private double _audioFrameDebt;

    /// <summary>Called once per frame after the engine ran (tests hook their checks here).</summary>
    public event Action? AfterFrame;

    public HeadlessHost(string? dataDir = null, string? assetsDir = null, int width = 540, int height = 960)
    {
        Engine.Reset();
        Time.Clock = Clock;
        if (dataDir != null) AppPaths.DataPath = dataDir;
        // Every run starts from the shipped assets unless told otherwise, so one test's fixture folder
        // never leaks into the next.
        if (assetsDir != null) AppPaths.AssetsPath = assetsDir; else AppPaths.ResetAssetsPath();
        Resources.ClearCache();
        PlainPrefs.Reload();
        AudioSystem.Init(Audio);
        AudioStep = dt =>
        {
            _audioFrameDebt += dt * AudioMixer.SampleRate;
            int frames = (int)Math.Round(_audioFrameDebt);
            _audioFrameDebt -= frames;
            if (frames > 0) Audio.Step(frames);
        };
        Screen.width = width;
        Screen.height = height;
    }

    public int FrameCount => Time.frameCount;

    /// <summary>
    /// Wait before each frame for work running on worker threads (song decoding) to post its result, so a
    /// scripted run reaches the same state every time whatever the machine's speed. Off, frames run on while
    /// the workers work, as in the window.
    /// </summary>
    public bool WaitForWorkers { get; set; } = true;

    public void Frame()
    {
        if (WaitForWorkers && !MainThread.WaitForWorkers(TimeSpan.FromSeconds(30)))
            Log.Error("[HeadlessHost] Background work did not finish within 30 s; the frame runs without it.");
        Clock.Advance(FrameStep);
        AudioStep?.Invoke(FrameStep);
        var snap = _snapshot;
        snap.Clear();
        snap.SampleTicks = ClockTicks(Clock.Now);
        _touches.Emit(snap);
        foreach (var a in _pressedNext) snap.Pressed.Add(a);
        foreach (var (a, ago) in _pressAgo) snap.PressTicks[a] = ClockTicks(Clock.Now - ago);
        foreach (var a in _held) snap.Held.Add(a);
        foreach (var a in _releasedNext) snap.Released.Add(a);
        snap.Wheel = _wheel;
        snap.Typed = _typed;
        if (snap.Touches.Count > 0) { snap.Pointer = snap.Touches[0].position; snap.PointerInside = true; }
        else if (_hover is { } hover) { snap.Pointer = hover; snap.PointerInside = true; }
        _pressedNext.Clear();
        _releasedNext.Clear();
        _pressAgo.Clear();
        _wheel = 0;
        _typed = "";
        Engine.Frame(snap, FrameStep);
        AfterFrame?.Invoke();
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / FrameStep - 1e-9));

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>The picture the desktop host would draw this frame.</summary>
    public DrawList Render()
    {
        Engine.Render(DrawList);
        return DrawList;
    }

    // ---- scripted input (takes effect on the next frame) ----

    public void PressKey(string action) { _pressedNext.Add(action); _held.Add(action); }
    public void ReleaseKey(string action) { if (_held.Remove(action)) _releasedNext.Add(action); }
    public void TapKey(string action) { _pressedNext.Add(action); _releasedNext.Add(action); }

    /// <summary>A key press stamped <paramref name="secondsBeforeFrame"/> before the next frame reads its input (held until released).</summary>
    public void PressKey(string action, double secondsBeforeFrame) { PressKey(action); _pressAgo[action] = secondsBeforeFrame; }

    /// <summary>A key tap stamped <paramref name="secondsBeforeFrame"/> before the next frame reads its input.</summary>
    public void TapKey(string action, double secondsBeforeFrame) { TapKey(action); _pressAgo[action] = secondsBeforeFrame; }

    public void TouchDown(int id, Vector2 pos) => _touches.Down(id, pos);

    /// <summary>A finger down stamped <paramref name="secondsBeforeFrame"/> before the next frame reads its input.</summary>
    public void TouchDown(int id, Vector2 pos, double secondsBeforeFrame) =>
        _touches.Down(id, pos, ClockTicks(Clock.Now + FrameStep - secondsBeforeFrame));

    /// <summary>The host clock's time as stopwatch ticks (the unit of input stamps).</summary>
    public static long ClockTicks(double seconds) => (long)Math.Round(seconds * System.Diagnostics.Stopwatch.Frequency);
    public void TouchMove(int id, Vector2 pos) => _touches.Move(id, pos);
    public void TouchUp(int id, Vector2? pos = null) => _touches.Up(id, pos);
    public void Scroll(float wheel) => _wheel += wheel;

    /// <summary>Rests the mouse pointer over a point with no button down (where the wheel then scrolls); null takes it away.</summary>
    public void Hover(Vector2? pos) => _hover = pos;
    private Vector2? _hover;
    public void Type(string text) => _typed += text;

    /// <summary>Presses and releases finger 0 at a point over two frames.</summary>
    public void Tap(Vector2 pos)
    {
        _touches.Down(0, pos);
        Frame();
        _touches.Up(0, pos);
        Frame();
    }

    /// <summary>
    /// Presses the UI element at a path of object names, starting at a root object of a loaded scene
    /// ("UIManager/PopupLayer/NoticePopup/Panel/btn_ok"): finger 0 goes down and up at the centre of its
    /// rectangle over two frames, so the press lands only where a finger on that point would (the
    /// element must be shown and on top there). False when no active UI element has that path.
    /// </summary>
    public bool TapPath(string path)
    {
        var target = FindPath(path);
        if (target?.transform is not UI.RectXform rect || !target.activeInHierarchy) return false;
        var r = rect.ScreenRect;
        Tap(new Vector2(r.x + r.width / 2, r.y + r.height / 2));
        return true;
    }

    /// <summary>The object at a path of names from a root object of any loaded scene, the persistent one included.</summary>
    public static Entity? FindPath(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        var scenes = SceneManager.LoadedScenes.Prepend(SceneManager.PersistentScene);
        foreach (var scene in scenes)
        {
            foreach (var root in scene.GetRootEntities())
            {
                if (root.name != parts[0]) continue;
                var found = parts.Length == 1 ? root.transform : root.transform.Find(parts[1]);
                if (found != null) return found.entity;
            }
        }
        return null;
    }

    public void Dispose()
    {
        Application.SendQuit();
        PlainPrefs.Save();
        Engine.Reset();
        AudioSystem.Shutdown();
        Time.Clock = new StopwatchClock();
    }
}
