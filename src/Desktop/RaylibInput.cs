using System.Numerics;
using System.Text;
using Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Reads the window's mouse and keyboard once per frame into an input snapshot: the left mouse button is
/// finger 0 (in game pixels), mapped keys become actions, plus the wheel and typed characters.
/// Key taps shorter than a frame are caught from the key queue and reported as pressed and released.
/// </summary>
public sealed class RaylibInput
{
    private readonly TouchTracker _touches = new();
    private readonly HashSet<string> _queued = new();
    private bool _mouseDown;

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
}
