/*
 * Ties keyboard keys to action names in one fixed table. Several keys may share an action, as
 * Escape and Backspace do, and an unlisted key has no entry, so indexing with it throws.
 */
using Raylib_cs;

namespace Desktop;

/// <summary>Keyboard keys and the game actions they stand for.</summary>
public static class KeyMap
{
    public static readonly IReadOnlyDictionary<KeyboardKey, string> Actions = new Dictionary<KeyboardKey, string>
    {
        [KeyboardKey.D] = "lane0",
        [KeyboardKey.F] = "lane1",
        [KeyboardKey.J] = "lane2",
        [KeyboardKey.K] = "lane3",
        [KeyboardKey.Escape] = "back",
        [KeyboardKey.Backspace] = "back",
        [KeyboardKey.Space] = "pause",
        [KeyboardKey.Enter] = "enter",
        [KeyboardKey.KpEnter] = "enter",
    };
}
