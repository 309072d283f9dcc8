namespace Game;

/// <summary>
/// Asks the platform whether audio goes to a Bluetooth headset and how late it is there. The desktop has
/// no such query: it answers "not Bluetooth" unless a test or the configuration installs a route.
/// </summary>
public static class BluetoothLatencyChecker
{
    /// <summary>The platform's answer to "is the route Bluetooth A2DP"; throwing counts as a failed query.</summary>
    public static Func<bool> A2dpQuery = () => false;

    /// <summary>The platform's output latency in whole milliseconds; throwing counts as a failed query.</summary>
    public static Func<int> OutputLatencyQuery = () => throw new NotSupportedException("No output-latency query on this platform.");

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
            return OutputLatencyQuery();
        }
        catch (Exception e)
        {
            Debug.LogError(string.Format("[BluetoothLatencyChecker] Error: {0}", e.InnerException?.Message ?? ""));
            Debug.LogError(string.Format("[BluetoothLatencyChecker] IsBluetoothDevice: {0}", IsBluetoothDevice() ? "True" : "False"));
            return IsBluetoothDevice() ? -200 : 0;
        }
    }

    public static float ConvertMsToSeconds(int latencyInMs) => latencyInMs / 1000f;

    public static float GetBluetoothLatencyInSeconds()
    {
        int ms = GetBluetoothLatencyInMilliseconds();
        float s = ms / 1000f;
        Debug.Log(string.Format("Latency: {0} ms  ({1} s)", ms, s));
        return s;
    }

    internal static void ResetForTests()
    {
        A2dpQuery = () => false;
        OutputLatencyQuery = () => throw new NotSupportedException("No output-latency query on this platform.");
    }
}
