namespace Platform.Services;

/// <summary>Opens a web address in the desktop's browser; reports on the main thread whether one could be started.</summary>
public interface IBrowser
{
    void Open(string url, Action<bool>? done);
}

/// <summary>The system clipboard: true when the text was placed on it.</summary>
public interface IClipboard
{
    bool SetText(string text);
}

/// <summary>The device's vibration motor.</summary>
public interface IVibrator
{
    void Vibrate(int milliseconds);
}

/// <summary>
/// The device services the game uses for links, sharing and haptics. The desktop host installs its
/// window clipboard; tests install doubles. Without a host the browser is xdg-open, the clipboard keeps
/// the text in memory and vibration does nothing.
/// </summary>
public static class DeviceServices
{
    public static IBrowser Browser { get; set; } = new XdgBrowser();
    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();
    public static IVibrator Vibrator { get; set; } = new NoVibrator();

    /// <summary>Puts the stand-ins back (test runs, engine resets).</summary>
    public static void Reset()
    {
        Browser = new XdgBrowser();
        Clipboard = new MemoryClipboard();
        Vibrator = new NoVibrator();
    }

    /// <summary>Only web addresses are handed to the browser: anything else could name a local program or file.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp);
}

/// <summary>A clipboard held in memory (no window to own the system clipboard).</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; private set; }

    public bool SetText(string text)
    {
        Text = text;
        return true;
    }
}

/// <summary>The desktop has no vibration motor.</summary>
public sealed class NoVibrator : IVibrator
{
    public int Count { get; private set; }
    public void Vibrate(int milliseconds) => Count++;
}
