namespace Platform.Services;

/// <summary>
/// The device services a phone would offer, as desktop stand-ins. The host replaces the defaults with
/// the real desktop ones (the window's clipboard, the desktop opener); headless runs and tests keep the
/// recording defaults, so nothing leaves the process.
/// </summary>
public static class DeviceServices
{
    /// <summary>Where shared texts go (the desktop has no share sheet).</summary>
    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Opens web pages in the desktop's browser.</summary>
    public static IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();

    /// <summary>The vibrator; the desktop has none, so the default records pulses and does nothing else.</summary>
    public static IVibrator? Vibrator { get; set; } = new RecordingVibrator();

    /// <summary>Puts the defaults back (engine resets between test runs).</summary>
    public static void Reset()
    {
        Clipboard = new MemoryClipboard();
        UrlOpener = new RecordingUrlOpener();
        Vibrator = new RecordingVibrator();
    }
}

/// <summary>A text clipboard.</summary>
public interface IClipboard
{
    void SetText(string text);
    string GetText();
}

/// <summary>Opens an address in the desktop's browser; false when it could not be handed over.</summary>
public interface IUrlOpener
{
    bool Open(string url);
}

/// <summary>
/// A vibrator with one-shot pulses. <see cref="ApiLevel"/> tells whether pulses may carry an amplitude
/// (26 and up); below that only the duration is used.
/// </summary>
public interface IVibrator
{
    int ApiLevel { get; }
    void Vibrate(long milliseconds);
    void Vibrate(long milliseconds, int amplitude);
    void Cancel();
}

/// <summary>A clipboard kept in memory (no window).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";
    public void SetText(string text) => _text = text ?? "";
    public string GetText() => _text;
}

/// <summary>Keeps the addresses it was asked to open, in order; opens nothing.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        if (!XdgUrlOpener.IsWebAddress(url)) return false;
        Opened.Add(url);
        return true;
    }
}

/// <summary>One pulse asked of a vibrator: amplitude -1 when only the duration was given.</summary>
public readonly record struct VibrationPulse(long Milliseconds, int Amplitude);

/// <summary>A vibrator that only records its pulses (the desktop has no vibrator; play notices nothing).</summary>
public sealed class RecordingVibrator : IVibrator
{
    /// <summary>Pulses are kept only while this is on, so a long play does not grow the list.</summary>
    public bool Record { get; set; }
    public int ApiLevel { get; set; } = 26;
    public List<VibrationPulse> Pulses { get; } = new();
    public int CancelCount { get; private set; }

    public void Vibrate(long milliseconds) { if (Record) Pulses.Add(new VibrationPulse(milliseconds, -1)); }
    public void Vibrate(long milliseconds, int amplitude) { if (Record) Pulses.Add(new VibrationPulse(milliseconds, amplitude)); }
    public void Cancel() => CancelCount++;
}
