using System.Numerics;
using Game;
using Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The desktop window: opens a resizable portrait window, then each frame reads input, runs the engine,
/// renders its draw list into the letterboxed viewport and presents. Ends on window close, a quit
/// request from the game, a signal, or after --quit-after seconds (writing --screenshot first).
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const string Title = GameBoot.GameName;

    private readonly HostOptions _options;
    private readonly QuitSignals _signals;
    private readonly DrawList _drawList = new();
    private readonly RaylibInput _input = new();
    private Viewport _viewport;
    private bool _seenFocus;
    private bool _minimised;

    /// <summary>Set when a screenshot was asked for and could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    public WindowHost(HostOptions options, QuitSignals signals)
    {
        _options = options;
        _signals = signals;
    }

    /// <summary>
    /// Opens the window; false (logged, nothing opened) when the X display cannot be reached, where the
    /// window library would take the whole process down.
    /// </summary>
    public bool Open(bool hidden = false)
    {
        Raylib.SetTraceLogLevel(Log.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        // A connection of our own while the window library connects keeps the server from resetting under it.
        using (var display = X11Display.Hold())
        {
            if (display == null)
            {
                Log.Error($"[Desktop] Cannot open the X display '{Environment.GetEnvironmentVariable("DISPLAY")}'");
                return false;
            }
            Raylib.InitWindow(_options.Width, _options.Height, Title);
        }
        Raylib.SetWindowMinSize(90, 160);
        Raylib.SetExitKey(KeyboardKey.Null);   // Escape is the game's back key, not "close the window"
        Raylib.SetTargetFPS(Math.Max(1, Time.targetFrameRate));
        UpdateViewport();
        // With a window the device services are the desktop's own: its clipboard and its browser.
        Platform.Services.DeviceServices.Clipboard = new RaylibClipboard();
        Platform.Services.DeviceServices.UrlOpener = new Platform.Services.XdgUrlOpener();
        return true;
    }

    private void UpdateViewport()
    {
        _viewport = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Screen.width = _viewport.Width;
        Screen.height = _viewport.Height;
    }

    /// <summary>Runs frames until the window should close. Returns the number of frames run.</summary>
    public int Run()
    {
        var clock = new FrameClock();
        int fps = Time.targetFrameRate;
        int frames = 0;
        using var renderer = new DrawListRenderer();
        var probe = _options.Probe != null ? new FrameProbe(_options.Probe) : null;
        _input.Probe = probe;
        var sw = new System.Diagnostics.Stopwatch();
        while (true)
        {
            if (Raylib.WindowShouldClose()) { _signals.Request("window closed"); break; }
            if (_signals.Requested || Application.QuitRequested) break;
            if (Raylib.IsWindowResized()) UpdateViewport();
            if (Time.targetFrameRate != fps && Time.targetFrameRate > 0) Raylib.SetTargetFPS(fps = Time.targetFrameRate);
            SendWindowState();

            double dt = clock.Tick();
            bool last = _options.QuitAfter is double q && clock.Elapsed >= q;
            long alloc0 = probe != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
            sw.Restart();
            Engine.Frame(_input.Read(_viewport), dt);
            double engineMs = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            Engine.Render(_drawList);
            double drawMs = sw.Elapsed.TotalMilliseconds;

            sw.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            renderer.Replay(_drawList, _viewport);
            if (last && _options.Screenshot != null) WriteScreenshot(_options.Screenshot);
            // The GL work is done when the buffers swap; the wait for the frame's slot is not part of it.
            Rlgl.DrawRenderBatchActive();
            double gpuMs = sw.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            probe?.Frame(engineMs, drawMs, gpuMs, GC.GetAllocatedBytesForCurrentThread() - alloc0, renderer.UploadCount);
            frames++;
            if (last) break;
        }
        probe?.Write();
        return frames;
    }

    /// <summary>Focus and minimise changes become the app's focus and pause notices.</summary>
    private void SendWindowState()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused) _seenFocus = true;
        // A window that never had focus (a virtual display with no window manager) is not "unfocused".
        if (_seenFocus) Application.SendFocus(focused);
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            Application.SendPause(minimised);
        }
    }

    /// <summary>Reads the frame back and writes it as a PNG (full path; folders are made).</summary>
    public bool WriteScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok;
            try { ok = Raylib.ExportImage(img, full); }
            finally { Raylib.UnloadImage(img); }
            if (!ok) throw new IOException("the image could not be written");
            Log.Info($"[Desktop] Screenshot written to {full}");
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"[Desktop] Cannot write screenshot '{path}': {e.Message}");
            ScreenshotFailed = true;
            return false;
        }
    }

    public void Close()
    {
        _input.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    /// <summary>Closes the window (the same as <see cref="Close"/>).</summary>
    public void Dispose() => Close();

    public Viewport CurrentViewport => _viewport;

    /// <summary>For tests: the pointer position the game would see for a window position.</summary>
    public Vector2 ToGame(Vector2 window) => _viewport.ToGame(window);
}
