using Platform.Services;

namespace Game;

/// <summary>A second vibrator helper, gated by the secure preference "saveVibration" (default on). The game does not call it.</summary>
public static class Vibration
{
    /// <summary>The pulse length that stands for the platform's own default pulse.</summary>
    public const long DefaultPulseMs = 400;

    private static bool Allowed => Prefs.GetBool(ConstData.PREFS_VIBRATION, true);

    public static void Vibrate() { if (Allowed) Safe(v => v.Vibrate(DefaultPulseMs)); }

    public static void Vibrate(long milliseconds) { if (Allowed) Safe(v => v.Vibrate(milliseconds)); }

    /// <summary>A pattern: off and on lengths in turn, from the first; a repeat index is not kept up on the desktop.</summary>
    public static void Vibrate(long[] pattern, int repeat)
    {
        if (pattern == null) return;
        long on = 0;
        for (int i = 1; i < pattern.Length; i += 2) on += pattern[i];
        if (on > 0) Safe(v => v.Vibrate(on));
    }

    public static bool HasVibrator() => DeviceServices.Vibrator != null;

    public static void Cancel() => Safe(v => v.Cancel());

    private static void Safe(Action<IVibrator> call)
    {
        var v = DeviceServices.Vibrator;
        if (v == null) return;
        try { call(v); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or IOException)
        {
            Debug.LogError("[Vibration] The vibrator failed: " + e.Message);
        }
    }
}
