using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Raw presses and releases of the primary mouse button and of the keyboard's keys, read from the display
/// server's input extension on a connection of our own, each with the server's time of the event. Raw
/// events go to every client that asks for them, beside the window library's own events, and each press
/// and release is a separate event, so none is merged away when both arrive between two frames; their
/// times say when within a frame a press happened. Absent (null) off Linux, without a display or without
/// the extension.
/// </summary>
public sealed partial class X11RawButtons : IDisposable
{
    /// <summary>One raw event: a button or key, press or release, and the server's time in ms.</summary>
    public readonly record struct RawEvent(bool Key, int Code, bool Press, uint TimeMs);

    private const int XIRawKeyPress = 13;
    private const int XIRawKeyRelease = 14;
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int PrimaryButton = 1;
    private const int XEventSize = 192;   // sizeof(XEvent): 24 longs

    // Offsets in XGenericEventCookie and XIRawEvent on 64-bit Linux.
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48;
    private const int RawTime = 40, RawDetail = 56;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(XEventSize);
    private readonly List<bool> _drained = new();
    private readonly List<RawEvent> _events = new();

    private X11RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        IntPtr d = IntPtr.Zero;
        try
        {
            d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            if (XQueryExtension(d, "XInputExtension", out int opcode, out _, out _) == 0) { _ = XCloseDisplay(d); return null; }
            // 2.1 or later: raw events also arrive while a button press holds the implicit grab.
            int major = 2, minor = 2;
            if (XIQueryVersion(d, ref major, ref minor) != 0 || major < 2 || major == 2 && minor < 1) { _ = XCloseDisplay(d); return null; }
            var bits = new byte[4];
            bits[XIRawKeyPress >> 3] |= (byte)(1 << (XIRawKeyPress & 7));
            bits[XIRawKeyRelease >> 3] |= (byte)(1 << (XIRawKeyRelease & 7));
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var handle = GCHandle.Alloc(bits, GCHandleType.Pinned);
            try
            {
                var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = bits.Length, mask = handle.AddrOfPinnedObject() };
                if (XISelectEvents(d, XDefaultRootWindow(d), ref mask, 1) != 0) { _ = XCloseDisplay(d); return null; }
            }
            finally { handle.Free(); }
            _ = XFlush(d);
            return new X11RawButtons(d, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (d != IntPtr.Zero) _ = XCloseDisplay(d);
            return null;
        }
    }

    /// <summary>The server's key code of a key symbol name ("d"), or 0 when it has none.</summary>
    public int KeyCode(string keysym)
    {
        if (_display == IntPtr.Zero) return 0;
        ulong sym = XStringToKeysym(keysym);
        return sym == 0 ? 0 : XKeysymToKeycode(_display, sym);
    }

    /// <summary>Raw events since the last <see cref="Drain"/> or <see cref="DrainEvents"/>, in order.</summary>
    public IReadOnlyList<RawEvent> DrainEvents()
    {
        _events.Clear();
        if (_display == IntPtr.Zero) return _events;
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, CookieExtension) != _opcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            try
            {
                int evtype = Marshal.ReadInt32(_event, CookieEvType);
                bool key = evtype is XIRawKeyPress or XIRawKeyRelease;
                if (!key && evtype is not (XIRawButtonPress or XIRawButtonRelease)) continue;
                IntPtr data = Marshal.ReadIntPtr(_event, CookieData);
                if (data == IntPtr.Zero) continue;
                int detail = Marshal.ReadInt32(data, RawDetail);
                uint time = (uint)Marshal.ReadInt64(data, RawTime);
                _events.Add(new RawEvent(key, detail, evtype is XIRawKeyPress or XIRawButtonPress, time));
            }
            finally
            {
                XFreeEventData(_display, _event);
            }
        }
        return _events;
    }

    /// <summary>The primary button's raw events since the last call, in order (true = press).</summary>
    public IReadOnlyList<bool> Drain()
    {
        _drained.Clear();
        foreach (var e in DrainEvents())
            if (!e.Key && e.Code == PrimaryButton) _drained.Add(e.Press);
        return _drained;
    }

    /// <summary>The primary button's presses and releases among drained events (true = press).</summary>
    public static void PrimaryButtonEvents(IReadOnlyList<RawEvent> events, List<bool> into)
    {
        into.Clear();
        foreach (var e in events)
            if (!e.Key && e.Code == PrimaryButton) into.Add(e.Press);
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
        {
            _ = XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XStringToKeysym(string name);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, ulong window, ref XIEventMask masks, int count);
}
