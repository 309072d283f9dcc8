using Platform;
using Platform.Services;

namespace Game;

/// <summary>
/// Vibration pulses: a light one on every scoring hit and when the player switches vibration on, a
/// medium and a heavy one beside it. The switch is the plain preference "vibration_toggle_key" (on when
/// above 0; never written means off). It is read once and kept, since the light pulse runs on every hit;
/// <see cref="SetSwitch"/> and <see cref="ToggleSwitch"/> write it and keep the copy in step. A vibrator
/// that fails is logged and skipped: a pulse never throws into its caller (the combo).
/// </summary>
public static class HapticUtil
{
    public const int DEFAULT_AMPLITUDE = 128;
    public const string PREF_KEY = Define.VIBRATION_TOGGLE_KEY;

    private static IVibrator? vibrator;
    private static int apiLevel;
    private static bool _setUp;
    private static int? _switch;

    static HapticUtil() => Engine.ResetHooks += Reset;

    internal static void Reset()
    {
        vibrator = null;
        apiLevel = 0;
        _setUp = false;
        _switch = null;
    }

    /// <summary>The vibrator in use (none when it could not be obtained).</summary>
    public static IVibrator? Vibrator { get { SetUp(); return vibrator; } }

    /// <summary>The stored switch value (default -1), read from the preferences on first use only.</summary>
    public static int SwitchValue => _switch ??= PlainPrefs.GetInt(PREF_KEY, -1);

    public static bool IsOn => SwitchValue > 0;

    /// <summary>Stores the switch (1 on, 0 off) and keeps the kept copy in step.</summary>
    public static void SetSwitch(bool on)
    {
        _switch = on ? 1 : 0;
        PlainPrefs.SetInt(PREF_KEY, _switch.Value);
        PlainPrefs.Save();
    }

    /// <summary>
    /// The menu's vibration button: the stored value (default 0) becomes 1 minus itself; switching on gives a
    /// light pulse so the player feels it. Returns whether vibration is now on.
    /// </summary>
    public static bool ToggleSwitch()
    {
        int before = PlainPrefs.GetInt(PREF_KEY, 0);
        int after = 1 - before;
        _switch = after;
        PlainPrefs.SetInt(PREF_KEY, after);
        PlainPrefs.Save();
        if (after > 0) VibrateLight(true);
        return after > 0;
    }

    public static void VibrateLight(bool force)
    {
        if (force || IsOn) Vibrate(25, 27);
    }

    public static void VibrateMedium() { if (IsOn) Vibrate(75, DEFAULT_AMPLITUDE); }

    public static void VibrateHeavy() { if (IsOn) Vibrate(100, 255); }

    public static void Vibrate() => VibrateMedium();

    /// <summary>One pulse; with a platform level above 25 it carries the amplitude, else the duration alone.</summary>
    public static void Vibrate(long milliseconds, int amplitude)
    {
        SetUp();
        var v = vibrator;
        if (v == null) return;
        if (apiLevel > 25)
        {
            try
            {
                v.Vibrate(milliseconds, amplitude);
                return;
            }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or IOException)
            {
                Debug.LogWarning("HapticUtil: Failed to use VibrationEffect, falling back. " + e.Message);
            }
        }
        try
        {
            v.Vibrate(milliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or IOException)
        {
            Debug.LogError("HapticUtil: The vibrator failed: " + e.Message);
        }
    }

    private static void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        try
        {
            vibrator = DeviceServices.Vibrator;
            apiLevel = vibrator?.ApiLevel ?? 0;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException)
        {
            Debug.LogError("HapticUtil: Failed to initialize Android vibrator. " + e.Message);
            vibrator = null;
        }
    }
}
