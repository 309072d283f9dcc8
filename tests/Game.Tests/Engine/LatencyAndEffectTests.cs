/*
 * Tests the delay that BluetoothUtil works out for a Bluetooth route, and how TapEffectPool picks
 * and reuses its effects. The latency tests steer static state (the A2dpQuery hook, the stored
 * sync value, the mixer's output latency), so they set it before calling CalculateBluetoothDelay
 * and reset the checker in a finally block. The pool tests each build a pool through the Pool
 * helper, inside a headless host that advances frames on demand.
 */
using Platform;
using Platform.Audio;
using Xunit;

namespace Game.Tests.RhythmEngine;

[Collection("engine")]
public class LatencyTests
{
    [Theory]
    [InlineData(false, null, 150, false, 0f, 0)]
    [InlineData(false, 0.12f, 150, false, 0f, 0)]
    [InlineData(true, 0.12f, 150, false, 0.12f, 0)]
    [InlineData(true, null, 150, false, -0.15f, 0)] // uncalibrated: the reported lag, compensated early
    [InlineData(true, null, 0, true, -0.2f, 2)] // the latency cannot be read: -0.2 s and two error lines
    public void Delay_by_route_calibration_and_report(bool bluetooth, float? stored, int reportedMs, bool queryFails, float delay, int errors)
    {
        using var host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "lat-" + Guid.NewGuid().ToString("N")));
        try
        {
            BluetoothLatencyChecker.A2dpQuery = () => bluetooth;
            // The latency is what the running output reported to the mixer; with no output it cannot be read.
            if (queryFails) AudioSystem.Shutdown();
            else AudioSystem.Mixer.OutputLatency = reportedMs / 1000.0;
            // Removes any value stored earlier, so a null row really runs uncalibrated.
            PlainPrefs.DeleteKey(BluetoothUtil.SyncValueKey);
            if (stored is { } s) PlainPrefs.SetFloat(BluetoothUtil.SyncValueKey, s);
            var errorsSeen = 0;
            void OnError(string _) => errorsSeen++;
            // Subscribed only now, so errors logged while the host starts or the audio shuts down
            // are not counted.
            Log.ErrorLogged += OnError;
            Assert.Equal(delay, BluetoothUtil.CalculateBluetoothDelay(), 4);
            Log.ErrorLogged -= OnError;
            Assert.Equal(errors, errorsSeen);
        }
        finally
        {
            BluetoothLatencyChecker.ResetForTests();
        }
    }

    [Fact]
    public void A_failing_route_query_means_no_delay()
    {
        try
        {
            // The exception has to be absorbed inside the calculation and end as a zero delay; if
            // it escaped, the test would fail.
            BluetoothLatencyChecker.A2dpQuery = () => throw new InvalidOperationException("no audio service");
            Assert.Equal(0f, BluetoothUtil.CalculateBluetoothDelay());
        }
        finally { BluetoothLatencyChecker.ResetForTests(); }
    }
}

[Collection("engine")]
public class EffectPoolTests
{
    private static Template Effect(string name) => new(name, p =>
    {
        var e = new Entity(name, p);
        // The short lifetime lets an effect end well within the 30 frames that the reuse test
        // runs.
        e.AddComponent<Platform.World.ParticleSystem>().startLifetime = 0.05f;
        e.AddComponent<NoteEffect>();
        return e;
    });

    private static TapEffectPool Pool(out Template rock, out Template rock2, out Template jazz)
    {
        var e = new Entity("Pool");
        // Kept inactive until the fields are set, so activation at the end meets the complete
        // configuration.
        e.SetActive(false);
        var pool = e.AddComponent<TapEffectPool>();
        pool.poolSize = 0;
        pool.effects = Effect("default");
        rock = Effect("rock"); rock2 = Effect("rock2"); jazz = Effect("jazz");
        // The padded, capitalised key shows that stored keys are normalised as well as the
        // requested genre.
        pool.genrePrefabs.Add(new GenrePrefabSet { keys = new[] { "  Rock " }, prefabs = { rock } });
        pool.genrePrefabs.Add(new GenrePrefabSet { keys = new[] { "rock", "Jazz" }, prefabs = { jazz } });
        // A set without keys must match nothing: a blank genre yields default, not rock2.
        pool.genrePrefabs.Add(new GenrePrefabSet { keys = Array.Empty<string>(), prefabs = { rock2 } });
        pool.randomizeWithinGenre = false;
        e.SetActive(true);
        return pool;
    }

    [Theory]
    [InlineData(" rock", "rock")] // case and surrounding space ignored; the first matching set wins
    [InlineData("JAZZ", "jazz")]
    [InlineData("", "default")] // blank: the default template
    [InlineData(null, "default")]
    [InlineData("polka", "default")]
    public void Genre_picks_a_template(string? genre, string expected)
    {
        using var host = new HeadlessHost();
        var pool = Pool(out _, out _, out _);
        Assert.Equal(expected, pool.PickPrefabByGenre(genre)!.Path);
    }

    [Fact]
    public void Without_fallback_an_unknown_genre_picks_nothing()
    {
        using var host = new HeadlessHost();
        var pool = Pool(out _, out _, out _);
        pool.useSinglePrefabFallback = false;
        // The default template is still assigned, so the null comes from the switched-off fallback
        // alone.
        Assert.Null(pool.PickPrefabByGenre("polka"));
    }

    [Fact]
    public void An_effect_is_reused_only_after_its_stop_notice()
    {
        using var host = new HeadlessHost();
        var pool = Pool(out _, out _, out _);
        var a = pool.EmitEffects((Transform?)null)!;
        var b = pool.EmitEffects((Transform?)null)!;
        // The pool starts at size 0, so both are made on demand; a is still in use and cannot
        // serve the second call.
        Assert.NotSame(a, b);
        Assert.True(a.inUse);
        host.RunFrames(30);
        Assert.False(a.inUse);
        Assert.Same(a, pool.EmitEffects((Transform?)null));
    }
}
