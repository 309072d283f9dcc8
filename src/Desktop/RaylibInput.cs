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
/// </summary>
public sealed class RaylibInput : IDisposable
{
    private readonly TouchTracker _touches = new();
    private readonly HashSet<string> _queued = new();
    private readonly LostClickDetector _lostClicks = new();
    private X11RawButtons? _rawButtons;
    private bool _rawButtonsTried;
    private bool _mouseDown;

    /// <summary>Clicks played back from the raw button events (for checks and logs).</summary>
    public int RecoveredClicks { get; private set; }

    public InputSnapshot Read(Viewport viewport)
    {
        var snap = new InputSnapshot();
        var mouse = Raylib.GetMousePosition();
        var game = viewport.ToGame(mouse);

        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && viewport.Contains(mouse))
        {
            _touches.Down(0, game);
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
        ReadLostClick(viewport.Contains(mouse), game);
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

        var typed = new StringBuilder();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 0x20 && c != 0x7F && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        // Text fields read backspace and return from the typed string, as editing characters.
        // Presses come from the key queue (it keeps taps shorter than a frame); repeats while held are added.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) backspaces++;
        typed.Append('\b', backspaces).Append('\n', returns);
        snap.Typed = typed.ToString();

        snap.Wheel = Raylib.GetMouseWheelMove();
        snap.Pointer = game;
        snap.PointerInside = viewport.Contains(mouse) && Raylib.IsCursorOnScreen();
        return snap;
    }

    private void ReadLostClick(bool inside, Vector2 game)
    {
        if (!_rawButtonsTried)
        {
            _rawButtonsTried = true;
            _rawButtons = X11RawButtons.TryOpen();
            if (_rawButtons == null) Log.Info("[Desktop] No raw button events: clicks shorter than a frame may be missed");
        }
        if (_rawButtons == null) return;
        var raw = _rawButtons.Drain();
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
            _touches.Down(0, game);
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
