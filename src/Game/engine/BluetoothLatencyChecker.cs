using System.Globalization;

namespace Game;

/// <summary>
/// Asks the platform whether audio goes to a Bluetooth headset and how late the output is heard. The
/// desktop has no route query: it answers "not Bluetooth" unless a test installs a route. The output
/// latency is the one the audio output measured and reported to the mixer (the sound server's stream
/// reports it; outputs that cannot tell report 0); it is the calibration popup's default.
/// </summary>
public static class BluetoothLatencyChecker
{
    /// <summary>The platform's answer to "is the route Bluetooth A2DP"; throwing counts as a failed query.</summary>
    public static Func<bool> A2dpQuery = () => false;

    public static bool IsBluetoothDevice()
    {
        try { return A2dpQuery(); }
        catch (Exception e)
        {
            Debug.LogError("[BluetoothLatencyChecker] The Bluetooth output query failed: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// The output latency. When the query fails: two error lines, then -200 on a Bluetooth route (the
    /// typical headset lag, compensated early) and 0 elsewhere.
    /// </summary>
    public static int GetBluetoothLatencyInMilliseconds()
    {
        try
        {
            return MixerLatencyMs();
        }
        catch (Exception e)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[BluetoothLatencyChecker] Error: {0}", e.InnerException?.Message ?? ""));
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[BluetoothLatencyChecker] IsBluetoothDevice: {0}", IsBluetoothDevice() ? "True" : "False"));
            return IsBluetoothDevice() ? -200 : 0;
        }
    }

    public static float ConvertMsToSeconds(int latencyInMs) => latencyInMs / 1000f;

    public static float GetBluetoothLatencyInSeconds()
    {
        int ms = GetBluetoothLatencyInMilliseconds();
        float s = ms / 1000f;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Latency: {0} ms  ({1} s)", ms, s));
        return s;
    }

    internal static void ResetForTests()
    {
        A2dpQuery = () => false;
    }

    /// <summary>The mixer's reported output latency in whole milliseconds; no running output is a failed query.</summary>
    private static int MixerLatencyMs() =>
        Platform.Audio.AudioSystem.IsInitialized
            ? (int)Math.Round(Platform.Audio.AudioSystem.outputLatency * 1000)
            : throw new InvalidOperationException("No audio output is running.");
}
