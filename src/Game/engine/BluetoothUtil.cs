using Platform;

namespace Game;

/// <summary>
/// The extra audio delay of the current route, in seconds, added to the audio's scheduled start (the
/// picture does not move). One sign convention throughout: a positive value starts the audio later, a
/// negative one earlier. A headset that plays late is compensated by starting earlier, so before the
/// player has calibrated, the reported output latency is used negated (and -0.2 s when it cannot be
/// read). The player's stored calibration "sync_value" uses the same convention and wins when present.
/// Off Bluetooth the delay is 0.
/// </summary>
public static class BluetoothUtil
{
    public const string SyncValueKey = "sync_value";

    public static float CalculateBluetoothDelay()
    {
        if (!BluetoothLatencyChecker.IsBluetoothDevice()) return 0f;
        if (PlainPrefs.HasKey(SyncValueKey)) return PlainPrefs.GetFloat(SyncValueKey);
        return -MathF.Abs(BluetoothLatencyChecker.GetBluetoothLatencyInSeconds());
    }
}
