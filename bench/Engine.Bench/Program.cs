/*
 * Picks a way of measuring from the first command-line word and, without a known word, hands the
 * arguments to BenchmarkDotNet. Quick and Probe drive FrameBench by hand, so they must keep its
 * order: Setup, Restart, some seconds of play and, before another Setup, Cleanup. Quick ends with
 * the Headless runs; Probe instead takes one play apart, timing single steps and then switching
 * systems off.
 */
using System.Diagnostics;
using BenchmarkDotNet.Running;
using Game;
using Platform;
using Platform.Audio;

namespace Engine.Bench;

public static class Program
{
    /// <summary>
    /// `dotnet run -c Release --project bench/Engine.Bench` runs the benchmarks; `-- quick` prints a fast
    /// stopwatch estimate of the same figures instead and the headless autoplay speed; `-- headless` only
    /// the latter; `-- probe` where the frame time goes; `-- loop` the whole game's frame loop (see
    /// <see cref="GameLoopProbe"/>).
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "quick") return Quick();
        if (args.Length > 0 && args[0] == "probe") { Probe.Run(); return 0; }
        if (args.Length > 0 && args[0] == "headless") return Headless();
        // The whole array goes along, because GameLoopProbe looks for its part in the second
        // element.
        if (args.Length > 0 && args[0] == "loop") return GameLoopProbe.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    private static int Quick()
    {
        var (key, diff, text) = BenchCharts.Densest();
        Console.WriteLine($"densest shipped chart: song {key} difficulty {diff}");
        foreach (var (name, t) in new[] { ("densest", text), ("synthetic4x", BenchCharts.FourTimes(text)) })
        {
            var sw = Stopwatch.StartNew();
            int reps = 20;
            SongItem song = null!;
            // The mean over 20 reads includes the first one, with its just-in-time compilation.
            for (int i = 0; i < reps; i++) song = SongItem.FromChartText(t, null, null);
            double readMs = sw.Elapsed.TotalMilliseconds / reps;
            var fb = new FrameBench { Chart = name };
            fb.Setup();
            fb.Restart();
            // Three seconds of play warm up the code before the stopwatch restarts.
            for (int i = 0; i < 3; i++) fb.OneSecondOfPlay();
            sw.Restart();
            int seconds = 20;
            for (int i = 0; i < seconds; i++) fb.OneSecondOfPlay();
            // Total microseconds over 20 x 60 = 1200 frames: 600 ms in all would give 500 us a
            // frame.
            double frameUs = sw.Elapsed.TotalMilliseconds * 1000 / (seconds * 60);
            var stats = fb.Area.StatsSystem;
            // Combo, misses and the running flag show what the timed stretch was: if the song had
            // ended, its frames would not be frames of play.
            Console.WriteLine($"{name}: {song.notes.Count} notes, chart read {readMs:F2} ms, frame {frameUs:F1} us (combo {stats.combo}, misses {stats.missed}, running {fb.Area.SongManager.songHasStarted})");
            // Shuts the audio system down before the next chart's Setup starts it again.
            fb.Cleanup();
        }
        return Headless();
    }

    /// <summary>Song seconds per wall second of a headless autoplay of the densest shipped chart: a first (cold) run, then two more.</summary>
    private static int Headless()
    {
        var (key, diff, _) = BenchCharts.Densest();
        HeadlessSpeed.Figures? best = null;
        for (int i = 0; i < 3; i++)
        {
            var f = HeadlessSpeed.Run(key, diff);
            Console.WriteLine($"headless autoplay of {key} difficulty {diff}, run {i + 1}: {f.SongSeconds:F1} song s, play {f.PlayWallSeconds:F2} s wall ({f.PlaySpeed:F0}x real time), whole run from start-up {f.TotalWallSeconds:F2} s ({f.TotalSpeed:F0}x)");
            // Every run prints its own figures; the fastest play is kept just for its game output
            // line, printed last.
            if (best == null || f.PlaySpeed > best.PlaySpeed) best = f;
        }
        Console.WriteLine(best!.Line);
        return 0;
    }
}

public static class Probe
{
    /// <summary>
    /// The steps build on one another and change global engine state as they go, so their order
    /// matters and nothing else should be measured in this process afterwards.
    /// </summary>
    public static void Run()
    {
        var fb = new FrameBench { Chart = "synthetic4x" };
        fb.Setup();
        fb.Restart();
        for (int i = 0; i < 3; i++) fb.OneSecondOfPlay();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < 5; i++) fb.OneSecondOfPlay();
        // Five calls of 60 frames make 300, the divisor used for the figures up to Measure.
        Console.WriteLine($"all: {sw.Elapsed.TotalMilliseconds * 1000 / 300:F1} us");
        var saved = Platform.Engine.PhysicsSystems.ToList();
        var physSw = new Stopwatch();
        Platform.Engine.PhysicsSystems.Clear();
        // Each physics system is wrapped so that one stopwatch adds up their time within the
        // frame. The copy in saved is needed because the list is cleared before it is refilled.
        foreach (var s in saved) Platform.Engine.PhysicsSystems.Add(() => { physSw.Start(); s(); physSw.Stop(); });
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        sw.Restart();
        for (int i = 0; i < 5; i++) fb.OneSecondOfPlay();
        Console.WriteLine($"alloc/frame {(GC.GetAllocatedBytesForCurrentThread() - alloc0) / 300} B, gc0 {GC.CollectionCount(0) - gc0}");
        Console.WriteLine($"all: {sw.Elapsed.TotalMilliseconds * 1000 / 300:F1} us, physics {physSw.Elapsed.TotalMilliseconds * 1000 / 300:F1} us, colliders {Platform.Physics.PhysicsWorld.ColliderCount}");
        var area = fb.Area;
        var sm = area.SongManager;
        sw.Restart();
        // The song position stands still here, as no frame runs in between, so this is the cost of
        // an update without scrolling.
        for (int i = 0; i < 300; i++) area.TrackManager.UpdateTrack(sm.songPosition, sm.secPerBeat, 0, 0);
        Console.WriteLine($"UpdateTrack {sw.Elapsed.TotalMilliseconds * 1000 / 300:F1} us");
        sw.Restart();
        for (int i = 0; i < 300; i++) Platform.Physics.PhysicsWorld.RunTriggerPass();
        Console.WriteLine($"trigger pass (no movement) {sw.Elapsed.TotalMilliseconds * 1000 / 300:F1} us");
        sw.Restart();
        // The position moves on by 1 ms per call, 0.299 s by the last, and reading worldMatrix
        // puts the cost of the matrices of lane 0 into the figure.
        for (int i = 0; i < 300; i++) { area.TrackManager.UpdateTrack(sm.songPosition + i * 0.001f, sm.secPerBeat, 0, 0); foreach (var n in area.Tracks[0].runtimeNote) _ = n.transform.worldMatrix; }
        Console.WriteLine($"UpdateTrack+matrices lane0 {sw.Elapsed.TotalMilliseconds * 1000 / 300:F1} us");
        sw.Restart();
        for (int i = 0; i < 300; i++) foreach (var a in area.NoteAreas) a.GetClosestColliderInCheckRange();
        Console.WriteLine($"4 judge box queries {sw.Elapsed.TotalMilliseconds * 1000 / 300:F1} us");
        // Restarts the song first, so that the labels compare the same stretch of it; three calls
        // make 180 frames.
        void Measure(string label)
        {
            fb.Restart();
            var w = Stopwatch.StartNew();
            for (int i = 0; i < 3; i++) fb.OneSecondOfPlay();
            Console.WriteLine($"{label}: {w.Elapsed.TotalMilliseconds * 1000 / 180:F1} us");
        }
        Measure("baseline");
        area.SwipeNoteArea.enabled = false; Measure("no swipe area"); area.SwipeNoteArea.enabled = true;
        // Unlike the swipe area, the particles are not switched on again here, so compare "no
        // physics" with "no particles" rather than with the baseline.
        foreach (var p2 in Platform.Engine.FindObjectsOfType<Platform.World.ParticleSystem>()) p2.enabled = false; Measure("no particles");
        Platform.Engine.PhysicsSystems.Clear(); Measure("no physics");
        var upd = new Stopwatch();
        var counts = new Dictionary<string, int>();
        foreach (var c in Platform.Engine.FindObjectsOfType<Platform.Component>()) { var n = c.GetType().Name; counts[n] = counts.GetValueOrDefault(n) + 1; }
        Console.WriteLine(string.Join(", ", counts.OrderByDescending(k => k.Value).Take(12).Select(k => k.Key + "=" + k.Value)));
        // Comes last because the audio system is now initialised with another output than the one
        // FrameBench steps. The step of 800 is the one FrameBench takes per frame.
        var o = new ManualAudioOutput();
        AudioSystem.Init(o);
        sw.Restart();
        for (int i = 0; i < 300; i++) o.Step(800);
        Console.WriteLine($"mixer step (no voices): {sw.Elapsed.TotalMilliseconds * 1000 / 300:F1} us");
    }
}
