using Platform.Services;
using Raylib_cs;

namespace Desktop;

/// <summary>The window's clipboard (the display server's selection), for texts the game shares.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
    public string GetText() => Raylib.GetClipboardText_() ?? "";
}
