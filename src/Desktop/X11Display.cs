using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Checks that an X display can be opened, and keeps a connection to it while the window opens. The window
/// library kills the process when it cannot reach the display, so the host asks first and exits with a
/// clear message instead.
/// </summary>
/// <remarks>
/// An X server that resets when its last client leaves (a virtual display started without -noreset)
/// drops connections that arrive while it resets: a probe that opens and closes a connection right before
/// the window library connects is what makes that happen. So the host opens the window while
/// <see cref="Hold"/> keeps a connection of its own: with a client still there the server does not reset.
/// </remarks>
public static partial class X11Display
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Tries this often, a moment apart, before the display counts as unreachable (a reset lasts milliseconds).</summary>
    private const int Attempts = 5;
    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(100);

    public static bool IsReachable()
    {
        using var held = Hold();
        return held != null;
    }

    /// <summary>
    /// Opens a connection to the display in DISPLAY and keeps it until disposed; null when the display cannot
    /// be reached. Not Linux: a connection that holds nothing (the window library has no X server to lose).
    /// </summary>
    public static Connection? Hold()
    {
        if (!OperatingSystem.IsLinux()) return new Connection(IntPtr.Zero);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            for (int i = 0; i < Attempts; i++)
            {
                if (i > 0) Thread.Sleep(RetryDelay);
                var d = XOpenDisplay(IntPtr.Zero);
                if (d != IntPtr.Zero) return new Connection(d);
            }
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>An open connection to the X server; closed on dispose.</summary>
    public sealed class Connection : IDisposable
    {
        private IntPtr _display;

        internal Connection(IntPtr display) => _display = display;

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            _ = XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }
}
