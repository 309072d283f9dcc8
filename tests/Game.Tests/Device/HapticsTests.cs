/*
 * Tests the pulses HapticUtil sends, its stored on/off switch, and the manager registry in
 * GameCycleUtil. Each haptic test starts a host on a new folder for PlainPrefs, puts a fake
 * vibrator into the static DeviceServices, and resets that in a finally block so the fake does not
 * reach the next test. RecordingVibrator keeps the pulses for comparison, while FailingVibrator
 * throws to show that errors stay inside the helper.
 */
using Platform;
using Platform.Services;
using Xunit;

namespace Game.Tests.Device;

[Collection("engine")]
public sealed class HapticsTests
{
    private sealed class FailingVibrator : IVibrator
    {
        /// <summary>
        /// High enough for the helper to try the overload with amplitude first; at level 25 it
        /// sends the duration alone.
        /// </summary>
        public int ApiLevel => 30;
        /// <summary>
        /// Raised before each throw, so failed attempts are counted too.
        /// </summary>
        public int Calls;
        public void Vibrate(long milliseconds) { Calls++; throw new InvalidOperationException("service gone"); }
        public void Vibrate(long milliseconds, int amplitude) { Calls++; throw new InvalidOperationException("no effect class"); }
        public void Cancel() { }
    }

    /// <summary>
    /// A null means the key was never stored, which acts like 0: no pulse unless forced. Force
    /// overrides an off switch.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(0, false, false)]
    [InlineData(0, true, true)]
    [InlineData(1, false, true)]
    [InlineData(1, true, true)]
    public void LightPulseFollowsTheSwitchOrTheForce(int? stored, bool force, bool pulses)
    {
        using var host = new HeadlessHost(DeviceToolsTests.TempDir());
        var v = new RecordingVibrator { Record = true };
        DeviceServices.Vibrator = v;
        try
        {
            // Stored before the first HapticUtil call, because the switch is read once and then
            // kept.
            if (stored != null) PlainPrefs.SetInt(HapticUtil.PREF_KEY, stored.Value);
            HapticUtil.VibrateLight(force);
            Assert.Equal(pulses ? new[] { new VibrationPulse(25, 27) } : Array.Empty<VibrationPulse>(), v.Pulses);
        }
        finally { DeviceServices.Reset(); }
    }

    [Fact]
    public void SwitchIsReadOnceAndTheToggleKeepsItInStep()
    {
        using var host = new HeadlessHost(DeviceToolsTests.TempDir());
        var v = new RecordingVibrator { Record = true };
        DeviceServices.Vibrator = v;
        try
        {
            // This first read fixes the switch at off for the writes that follow.
            Assert.False(HapticUtil.IsOn);
            // A write behind the helper's back is not seen: the switch was read once.
            PlainPrefs.SetInt(HapticUtil.PREF_KEY, 1);
            HapticUtil.VibrateLight(false);
            Assert.Empty(v.Pulses);

            // Storing 0 first means that the 1 found after the toggle must have been written by
            // the toggle itself.
            PlainPrefs.SetInt(HapticUtil.PREF_KEY, 0);
            Assert.True(HapticUtil.ToggleSwitch());
            Assert.Equal(1, PlainPrefs.GetInt(HapticUtil.PREF_KEY));
            // Switching on gives a light pulse of its own, which is the first of the three
            // compared below.
            Assert.Single(v.Pulses);
            HapticUtil.VibrateMedium();
            HapticUtil.VibrateHeavy();
            Assert.Equal(new[] { new VibrationPulse(25, 27), new VibrationPulse(75, 128), new VibrationPulse(100, 255) }, v.Pulses);
            // Switching off gives no pulse, and the light call after it is silent too, so the
            // count stays at 3.
            Assert.False(HapticUtil.ToggleSwitch());
            HapticUtil.VibrateLight(false);
            Assert.Equal(3, v.Pulses.Count);
        }
        finally { DeviceServices.Reset(); }
    }

    [Fact]
    public void OldPlatformsGetTheDurationAloneAndNoVibratorMeansNothing()
    {
        using var host = new HeadlessHost(DeviceToolsTests.TempDir());
        var v = new RecordingVibrator { Record = true, ApiLevel = 25 };
        DeviceServices.Vibrator = v;
        try
        {
            HapticUtil.VibrateLight(true);
            // An amplitude of -1 marks a pulse sent through the overload that takes only a
            // duration.
            Assert.Equal(new[] { new VibrationPulse(25, -1) }, v.Pulses);

            // Reset comes before the swap so that the helper starts over with no vibrator instead
            // of anything held from the call above.
            HapticUtil.Reset();
            DeviceServices.Vibrator = null;
            HapticUtil.VibrateLight(true);
            HapticUtil.Vibrate(10, 10);
            Assert.Null(HapticUtil.Vibrator);
        }
        finally { DeviceServices.Reset(); }
    }

    [Fact]
    public void AFailingVibratorNeverReachesTheCombo()
    {
        using var host = new HeadlessHost(DeviceToolsTests.TempDir());
        var v = new FailingVibrator();
        DeviceServices.Vibrator = v;
        var errors = new List<string>();
        Log.ErrorLogged += errors.Add;
        try
        {
            // With the switch on, each combo hit asks for a pulse without force.
            PlainPrefs.SetInt(HapticUtil.PREF_KEY, 1);
            var e = new Entity("combo");
            var combo = e.AddComponent<ComboSystem>();
            e.AddComponent<StatsSystem>();
            for (int i = 0; i < 3; i++) combo.AddCombo(1, 0f, 100);
            // Effect call, then the duration-only fallback, on every hit; each failure is logged, none thrown.
            Assert.Equal(6, v.Calls);
            // Both attempts of a hit fail but share one log entry, so three hits give 3 errors and
            // not 6.
            Assert.Equal(3, errors.Count(l => l.Contains("HapticUtil")));
        }
        finally
        {
            // ErrorLogged is static, so a handler left on it would keep collecting errors from
            // later tests.
            Log.ErrorLogged -= errors.Add;
            DeviceServices.Reset();
        }
    }

    [Fact]
    public void TutorialCycleNeedsAllFourManagers()
    {
        // The registry is static, so it is emptied first to drop whatever other tests registered.
        GameCycleUtil.FlushManagerCycle();
        foreach (var t in new[] { typeof(UIManager), typeof(UIPopupManager), typeof(SoundManager) }) GameCycleUtil.RegisterManagerCycle(t);
        Assert.False(GameCycleUtil.IsTutorialCycleReady());
        GameCycleUtil.RegisterManagerCycle(typeof(GameManager));
        // Registering twice counts once: the single removal below already makes the cycle unready.
        GameCycleUtil.RegisterManagerCycle(typeof(GameManager));
        Assert.True(GameCycleUtil.IsTutorialCycleReady());
        GameCycleUtil.UnRegisterManagerCycle(typeof(GameManager));
        Assert.False(GameCycleUtil.IsTutorialCycleReady());
        // Removing a type that is no longer registered must pass without an exception.
        GameCycleUtil.UnRegisterManagerCycle(typeof(GameManager));
        GameCycleUtil.FlushManagerCycle();
        Assert.False(GameCycleUtil.IsRegistered(typeof(UIManager)));
    }
}
