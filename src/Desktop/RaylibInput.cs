using System.Diagnostics;
using System.Numerics;
using System.Text;
using Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Reads the window's mouse and keyboard once per frame into an input snapshot: the left mouse button is
/// finger 0 (in game pixels), mapped keys become actions, plus the wheel and typed characters.
/// Key taps shorter than a frame are caught from the key queue and reported as pressed and released;
/// mouse clicks shorter than a frame, which the window library drops, are caught from the display
/// server's raw button events and played back as a press this frame and a release the next.
/// Presses of the lane keys and the button carry the moment they happened: the server's time of the
/// matching raw event, mapped onto the stopwatch, so a press is judged at its own time, not the frame's.
/// </summary>
public sealed class RaylibInput : IDisposable
{
    private readonly TouchTracker _touches = new();
    private readonly HashSet<string> _queued = new();
    private readonly LostClickDetector _lostClicks = new();
    private X11RawButtons? _rawButtons;
    private bool _rawButtonsTried;
    private bool _mouseDown;
    private readonly InputSnapshot _snap = new();
    private readonly StringBuilder _typed = new();
    private readonly ServerTimeMap _serverTime = new();
    private readonly List<bool> _buttonEvents = new();
    // Raw presses not yet matched with a press the window library reported: per lane action, and the button.
    private readonly Dictionary<int, string> _laneKeyCodes = new();
    private readonly Dictionary<string, Queue<long>> _pendingKeys = new();
    private readonly Queue<long> _pendingButton = new();
    private static readonly long PendingLimitTicks = Stopwatch.Frequency / 4;

    /// <summary>The measuring probe that records lane presses (null unless --probe).</summary>
    public FrameProbe? Probe { get; set; }

    /// <summary>Clicks played back from the raw button events (for checks and logs).</summary>
    public int RecoveredClicks { get; private set; }

    public InputSnapshot Read(Viewport viewport)
    {
        var snap = _snap;
        snap.Clear();
        long now = Stopwatch.GetTimestamp();
        snap.SampleTicks = now;
        var raw = DrainRaw(now);
        var mouse = Raylib.GetMousePosition();
        var game = viewport.ToGame(mouse);

        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && viewport.Contains(mouse))
        {
            _touches.Down(0, game, TakePending(_pendingButton, now));
            _mouseDown = true;
        }
        else if (_mouseDown && Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            _touches.Move(0, game);
        }
        if (_mouseDown && (Raylib.IsMouseButtonReleased(MouseButton.Left) || !Raylib.IsMouseButtonDown(MouseButton.Left)))
        {
            _touches.Up(0, game);
            _mouseDown = false;
        }
        ReadLostClick(raw, viewport.Contains(mouse), game, now);
        _touches.Emit(snap);

        _queued.Clear();
        int backspaces = 0, returns = 0;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            if (key == KeyboardKey.Backspace) backspaces++;
            if (key is KeyboardKey.Enter or KeyboardKey.KpEnter) returns++;
            if (KeyMap.Actions.TryGetValue(key, out var action)) _queued.Add(action);
        }

        foreach (var (key, action) in KeyMap.Actions)
        {
            bool down = Raylib.IsKeyDown(key);
            if (down) snap.Held.Add(action);
            if (Raylib.IsKeyPressed(key)) snap.Pressed.Add(action);
            if (Raylib.IsKeyReleased(key)) snap.Released.Add(action);
        }
        foreach (var action in _queued)
        {
            if (snap.Pressed.Add(action) && !snap.Held.Contains(action))
                snap.Released.Add(action);   // pressed and let go between two frames
        }
        foreach (var (action, pending) in _pendingKeys)
        {
            if (!snap.Pressed.Contains(action)) continue;
            long stamp = TakePending(pending, now);
            snap.PressTicks[action] = stamp;
            Probe?.Press(stamp, now);
        }

        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 0x20 && c != 0x7F && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        // Text fields read backspace and return from the typed string, as editing characters.
        // Presses come from the key queue (it keeps taps shorter than a frame); repeats while held are added.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) backspaces++;
        _typed.Append('\b', backspaces).Append('\n', returns);
        snap.Typed = _typed.Length == 0 ? "" : _typed.ToString();

        snap.Wheel = Raylib.GetMouseWheelMove();
        snap.Pointer = game;
        snap.PointerInside = viewport.Contains(mouse) && Raylib.IsCursorOnScreen();
        return snap;
    }

    /// <summary>
    /// Drains the raw events of this frame and queues the stamps of lane-key and button presses, to be
    /// matched with the presses the window library reports (raw events come from every window: a stamp
    /// is used only for a press our window reported too). Stamps nobody claimed within a quarter second
    /// are dropped.
    /// </summary>
    private IReadOnlyList<X11RawButtons.RawEvent> DrainRaw(long now)
    {
        if (!_rawButtonsTried)
        {
            _rawButtonsTried = true;
            _rawButtons = X11RawButtons.TryOpen();
            if (_rawButtons == null) Log.Info("[Desktop] No raw input events: clicks shorter than a frame may be missed and presses are timed by the frame");
            else
            {
                foreach (var (key, action) in KeyMap.Actions)
                {
                    if (!action.StartsWith("lane", StringComparison.Ordinal)) continue;
                    int code = _rawButtons.KeyCode(key.ToString().ToLowerInvariant());
                    if (code != 0) _laneKeyCodes[code] = action;
                    _pendingKeys[action] = new Queue<long>(4);
                }
            }
        }
        if (_rawButtons == null) return Array.Empty<X11RawButtons.RawEvent>();
        var raw = _rawButtons.DrainEvents();
        foreach (var e in raw)
        {
            if (!e.Press) continue;
            long at = _serverTime.ToTicks(e.TimeMs, now);
            if (e.Key)
            {
                if (_laneKeyCodes.TryGetValue(e.Code, out var action)) _pendingKeys[action].Enqueue(at);
            }
            else if (e.Code == 1 && Raylib.IsCursorOnScreen()) _pendingButton.Enqueue(at);
        }
        foreach (var q in _pendingKeys.Values) Expire(q, now);
        Expire(_pendingButton, now);
        return raw;
    }

    private static void Expire(Queue<long> q, long now)
    {
        while (q.Count > 0 && now - q.Peek() > PendingLimitTicks) q.Dequeue();
    }

    /// <summary>The oldest unclaimed raw stamp, or 0 (the frame's time) when the raw event has not come.</summary>
    private static long TakePending(Queue<long> q, long now) => q.Count > 0 ? Math.Min(q.Dequeue(), now) : 0;

    private void ReadLostClick(IReadOnlyList<X11RawButtons.RawEvent> rawEvents, bool inside, Vector2 game, long now)
    {
        if (_rawButtons == null) return;
        X11RawButtons.PrimaryButtonEvents(rawEvents, _buttonEvents);
        var raw = _buttonEvents;
        // Raw events come from every window; only those while the pointer is over ours count.
        if (!Raylib.IsCursorOnScreen())
        {
            _lostClicks.Reset();
            return;
        }
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (_lostClicks.Frame(raw, pressed, down) && inside && !_mouseDown)
        {
            _touches.Down(0, game, TakePending(_pendingButton, now));
            _touches.Up(0, game);
            RecoveredClicks++;
        }
    }

    public void Dispose()
    {
        _rawButtons?.Dispose();
        _rawButtons = null;
    }
}
