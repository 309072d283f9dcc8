using Platform;

namespace Game;

/// <summary>
/// The extra audio delay of the current route, in seconds, added to the audio's scheduled start (the
/// picture does not move). One sign convention throughout: a positive value starts the audio later, a
/// negative one earlier. On a Bluetooth route it is the player's calibration (<see cref="UISyncPopup.CurrentDelay"/>:
/// the stored "sync_value", or before calibrating the reported output latency compensated early, -0.2 s when
/// it cannot be read), always within the calibration's range. Off Bluetooth the delay is 0.
/// </summary>
public static class BluetoothUtil
{
    public const string SyncValueKey = UISyncPopup.SyncValueKey;

    public static float CalculateBluetoothDelay()
    {
        if (!BluetoothLatencyChecker.IsBluetoothDevice()) return 0f;
        return UISyncPopup.CurrentDelay;
    }
}
