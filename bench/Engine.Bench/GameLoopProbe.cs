/*
 * Measures the game's own frame loop and start-up without a window and prints the figures as text.
 * Run either carries out the part named in the arguments or starts this program again for one part
 * after another and relays what the children print. The parts boot the game on a HeadlessHost and
 * step it with Frame and then Render, reading a stopwatch around the calls. Loads and Startup pace
 * their frames through PacedFrame, which keeps its deadline in the static _nextFrameAt; Play runs
 * unpaced, and AllocTypes attaches an AllocListener to it. ContentManager and GameManager are
 * process-wide, so one process serves one part.
 */
using System.Diagnostics;
using Game;
using Platform;
using Platform.Text;

namespace Engine.Bench;

/// <summary>
/// Figures of the whole game in its own frame loop, headless (no window, no GPU; the draw list is still
/// built every frame): `-- loop` runs each part in a fresh process so that peak memory belongs to it.
/// <list type="bullet">
/// <item>`play`, `play4x`: the game boots from its first scene and autoplays the densest shipped chart
/// (or the same song with the synthetic four-times chart put in its record) through the lobby and the
/// start popup to the result. Per frame of steady play: the engine frame, the draw-list pass, bytes
/// allocated; gen-2 collections and texts rasterised during the play; peak working set.</item>
/// <item>`load`: boots to the lobby, then loads every shipped song's audio one after the other (what a
/// preview or a start does first) while frames run paced at 60 a second: the slowest frame and the most
/// bytes allocated in one frame while a load runs; peak working set after all of them.</item>
/// <item>`startup`: boots with frames paced at 60 a second in real time: wall time to the logo's first
/// frame and to the lobby.</item>
/// </list>
/// </summary>
public static class GameLoopProbe
{
    /// <summary>
    /// The caller's own word is args[0], so the part is args[1]. An unknown part prints the usage
    /// and returns 64. The alloc part is not in the default round and runs only when named.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length > 1)
        {
            switch (args[1])
            {
                case "play": return Play(fourTimes: false);
                case "play4x": return Play(fourTimes: true);
                case "load": return Loads();
                case "startup": return Startup();
                case "alloc": return AllocTypes();
            }
            Console.Error.WriteLine("parts: play, play4x, load, startup");
            return 64;
        }
        foreach (var part in new[] { "startup", "play", "play4x", "load" })
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            // Element 0 of the command line is the program, so this passes on just the first user
            // argument. The child then gets, for example, "loop play", which takes the switch
            // above instead of starting children again.
            foreach (var a in Environment.GetCommandLineArgs().Skip(1).Take(1)) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add(part);
            if (!Environment.ProcessPath!.EndsWith("Engine.Bench", StringComparison.Ordinal))
            {
                // Started through the dotnet host: run the same assembly again.
                psi.ArgumentList.Insert(0, typeof(GameLoopProbe).Assembly.Location);
            }
            using var p = Process.Start(psi)!;
            // Read to the end before waiting: a child that fills the output pipe blocks until
            // somebody reads, so waiting first could hang both processes.
            Console.Write(p.StandardOutput.ReadToEnd());
            p.WaitForExit();
        }
        return 0;
    }

    private static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "loop-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Nearest-rank percentile on a sorted copy, so v keeps its order; p must be above 0. With 50
    /// values, p = 0.99 gives ceil(49.5) - 1 = 49, the largest; with 5 values, p = 0.5 gives
    /// ceil(2.5) - 1 = 2, the middle one. An empty list gives NaN, which prints without failing.
    /// </summary>
    private static double Percentile(List<double> v, double p)
    {
        if (v.Count == 0) return double.NaN;
        var s = v.OrderBy(x => x).ToList();
        return s[Math.Min(s.Count - 1, (int)Math.Ceiling(p * s.Count) - 1)];
    }

    /// <summary>
    /// The peak covers the life of the process, boot included, and never falls, so it is read when
    /// a part is finished.
    /// </summary>
    private static double PeakMb => Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0;

    private static int Play(bool fourTimes) => Play(fourTimes, null);

    /// <summary>
    /// Steps the booted game until it asks to quit, sorting each frame's figures into lists that
    /// are summarised at the end. A listener, if given, also samples the types allocated in the
    /// same frames.
    /// </summary>
    private static int Play(bool fourTimes, AllocListener? listener)
    {
        var (key, diff, text) = BenchCharts.Densest();
        string chart = fourTimes ? BenchCharts.FourTimes(text) : text;
        var dir = TempDir();
        var engine = new List<double>();
        var draw = new List<double>();
        var alloc = new List<double>();
        var quiet = new List<double>();
        var quietFrame = new List<double>();
        int gen2 = -1, raster0 = 0;
        long rasterStart = 0;
        // Starts true for the shipped chart, which needs no swap; the four-times run waits until
        // the song's record exists.
        bool replaced = !fourTimes;
        try
        {
            using var host = new HeadlessHost(dir, BenchCharts.Assets());
            GameBoot.Start(new GameBootOptions { AutoplaySong = key, AutoplayDifficulty = diff, AutoplayOutput = new StringWriter() });
            var sw = new Stopwatch();
            // The limit of 72000 frames, twenty minutes of play at 60 a second, ends a run that
            // never asks to quit.
            for (int frame = 0; frame < 60 * 60 * 20 && !Application.QuitRequested; frame++)
            {
                var cm = ContentManager.Existing;
                // The record must already hold a chart for this difficulty before it is
                // overwritten, and replaced makes the swap happen once.
                if (!replaced && cm is { IsInitialized: true } && cm.GetData(key) is { } data && data.HasJsonForDifficulty(diff))
                {
                    data.SetJsonForDifficulty(diff, chart);
                    replaced = true;
                }
                var gm = GameManager.I;
                var sm = gm?.SongManager;
                // Decided before the frame runs, so a frame counts by the state it began in. The
                // first two seconds of the song are left out.
                bool steady = gm != null && gm.gameState == GameState.Play && sm != null && sm.songHasStarted && sm.songPosition > 2f;
                long r0 = TextEngine.Rasterisations;
                // This counter covers the current thread only; what worker threads allocate is not
                // in the figures. The reading between Frame and Render splits the total into the
                // two shares.
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.Frame();
                double e = sw.Elapsed.TotalMilliseconds;
                long aMid = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.Render();
                double d = sw.Elapsed.TotalMilliseconds;
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                bool textFree = TextEngine.Rasterisations == r0;
                // Settle this frame's samples first, then set the switch for the next frame.
                // Sampling was still off during the first steady frame, so that one adds nothing,
                // and the frame after the last steady one is sampled but dropped.
                if (listener != null) { listener.EndFrame(steady && textFree); listener.On = steady; }
                if (steady && textFree) { quiet.Add(a1 - a0); quietFrame.Add(aMid - a0); }
                // The list grows only under this same condition, so the count equals 2000 in a
                // single frame and the diagnostic runs once, after this frame's readings were
                // taken.
                if (listener != null && steady && textFree && quiet.Count == 2000) PassAllocs();
                if (steady)
                {
                    // A negative gen2 means no steady frame so far. The first one stores both
                    // baselines, and the differences after the loop therefore run up to the loop's
                    // end.
                    if (gen2 < 0) { gen2 = GC.CollectionCount(2); rasterStart = TextEngine.Rasterisations; }
                    engine.Add(e);
                    draw.Add(d);
                    alloc.Add(a1 - a0);
                }
            }
            raster0 = (int)(TextEngine.Rasterisations - rasterStart);
            gen2 = gen2 < 0 ? -1 : GC.CollectionCount(2) - gen2;
        }
        finally
        {
            // The using declaration has disposed the host by now, as it lies inside the try block.
            // A folder that cannot be deleted must not hide the result or an earlier exception.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        string name = fourTimes ? "synthetic 4x chart" : $"densest chart ({key} difficulty {diff})";
        // Average and Max throw on an empty list, hence the count checks; Percentile handles that
        // case itself.
        Console.WriteLine($"loop {name}: {engine.Count} steady frames; engine frame median {Percentile(engine, 0.5):F3} ms, p99 {Percentile(engine, 0.99):F3} ms; " +
                          $"draw list median {Percentile(draw, 0.5):F3} ms, p99 {Percentile(draw, 0.99):F3} ms; " +
                          $"allocated per frame median {Percentile(alloc, 0.5):F0} B, mean {(alloc.Count > 0 ? alloc.Average() : 0):F0} B, max {(alloc.Count > 0 ? alloc.Max() : 0):F0} B " +
                          $"(frames that rasterised no text: {quiet.Count}, mean {(quiet.Count > 0 ? quiet.Average() : 0):F0} B, of which the frame {(quietFrame.Count > 0 ? quietFrame.Average() : 0):F0} B and the draw list the rest); " +
                          $"gen-2 collections {gen2}; texts rasterised {raster0}; peak working set {PeakMb:F0} MB");
        return 0;
    }

    /// <summary>Which types the steady play frame allocates (sampled by the runtime every ~100 KB).</summary>
    private static int AllocTypes()
    {
        using var listener = new AllocListener();
        Play(fourTimes: false, listener);
        // The numbers are sample counts, not bytes: they rank the types by how often a sampling
        // tick fell on them.
        foreach (var (type, n) in listener.Counts.OrderByDescending(k => k.Value).Take(25)) Console.WriteLine($"{n,6} {type}");
        return 0;
    }

    /// <summary>
    /// Collects the runtime's allocation samples in two stages, because whether a frame counts is
    /// known only when it is over: events go to _pending, and EndFrame moves them to Counts or
    /// discards them. Both are guarded by the lock on Counts, since events can arrive on other
    /// threads.
    /// </summary>
    private sealed class AllocListener : System.Diagnostics.Tracing.EventListener
    {
        public readonly Dictionary<string, int> Counts = new();
        private readonly List<string> _pending = new();
        /// <summary>
        /// Volatile because the frame loop writes it while event callbacks may read it on another
        /// thread.
        /// </summary>
        public volatile bool On;

        /// <summary>Keeps the frame's samples (a frame that rasterised no text) or drops them.</summary>
        public void EndFrame(bool keep)
        {
            lock (Counts)
            {
                if (keep) foreach (var t in _pending) Counts[t] = Counts.GetValueOrDefault(t) + 1;
                _pending.Clear();
            }
        }

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            // The base constructor already calls this for sources that exist. That works because
            // C# runs field initialisers before the base constructor, so Counts and _pending are
            // set. Allocation ticks are verbose events; a lower level would bring none.
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (!On || e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
            // The type is found by payload name rather than by position, and a sample without one
            // is counted under "?".
            int i = e.PayloadNames!.IndexOf("TypeName");
            string t = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
            lock (Counts) _pending.Add(t);
        }
    }

    // Bytes each render pass, and each component's per-frame hook, allocates once more in a steady frame
    // (a diagnostic of the alloc part; the extra calls disturb nothing that matters there).
    private static void PassAllocs()
    {
        // These non-public members are looked up by name, so renaming Updaters, RunUpdate or
        // Passes still compiles but makes this method throw when it runs.
        var updaters = (List<Component?>)typeof(Platform.Engine).GetField("Updaters", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!;
        var run = typeof(Component).GetMethod("RunUpdate", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var byType = new Dictionary<string, long>();
        // The first round only warms up, so that one-time allocations stay out; the second is
        // counted. Looping over a copy lets a hook add or remove components without breaking the
        // enumeration.
        for (int k = 0; k < 2; k++)
            foreach (var c in updaters.ToList())
            {
                if (c == null || !c.isActiveAndEnabled) continue;
                long a = GC.GetAllocatedBytesForCurrentThread();
                run.Invoke(c, null);
                long b = GC.GetAllocatedBytesForCurrentThread() - a;
                if (k == 1 && b > 0) byType[c.GetType().Name] = byType.GetValueOrDefault(c.GetType().Name) + b;
            }
        foreach (var (t, b) in byType.OrderByDescending(x => x.Value)) Console.WriteLine($"update {t}: {b} B");
        var passes = (List<IRenderPass>)typeof(Platform.Engine).GetField("Passes", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!;
        var list = new DrawList();
        for (int k = 0; k < 2; k++)
            foreach (var p in passes.ToList())
            {
                long a = GC.GetAllocatedBytesForCurrentThread();
                p.Render(list);
                long b = GC.GetAllocatedBytesForCurrentThread() - a;
                if (k == 1) Console.WriteLine($"pass {p.GetType().Name}: {b} B");
            }
    }

    /// <summary>
    /// Returns a running host, which the caller must dispose. The lobby must be active and the
    /// content manager initialised with no local loads pending, so that later measurements do not
    /// include boot work.
    /// </summary>
    private static HeadlessHost BootToLobby(string dir, bool paced)
    {
        var host = new HeadlessHost(dir, BenchCharts.Assets());
        host.WaitForWorkers = false;
        GameBoot.Start(new GameBootOptions());
        var wall = Stopwatch.StartNew();
        while (LobbyScene.Current is not { } l || !l.entity.activeInHierarchy || ContentManager.Existing is not { IsInitialized: true, PendingLocalLoads: 0 })
        {
            PacedFrame(host, wall, paced);
            if (wall.Elapsed > TimeSpan.FromSeconds(60)) throw new InvalidOperationException("the lobby did not show");
        }
        return host;
    }

    /// <summary>
    /// Due time of the next paced frame, in seconds on the stopwatch the caller passes in. Whoever
    /// starts a new stopwatch must begin again from 0, or the first frame would sleep until the old
    /// deadline.
    /// </summary>
    private static double _nextFrameAt;

    private static double PacedFrame(HeadlessHost host, Stopwatch wall, bool paced)
    {
        if (paced)
        {
            double wait = _nextFrameAt - wall.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            // Due at 1.000 s and on time, the next frame is due at 1.017 s. If the wall clock
            // already shows 1.100 s, the next is due at 1.100 s, so a slow frame is not followed
            // by a burst catching up.
            _nextFrameAt = Math.Max(_nextFrameAt + (1.0 / 60), wall.Elapsed.TotalSeconds);
        }
        // Timing starts after the sleep, so the result is the work of the frame alone.
        var sw = Stopwatch.StartNew();
        host.Frame();
        host.Render();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static int Loads()
    {
        var dir = TempDir();
        try
        {
            using var host = BootToLobby(dir, paced: false);
            var cm = ContentManager.Existing!;
            var wall = Stopwatch.StartNew();
            _nextFrameAt = 0;
            double worst = 0, worstAlloc = 0, first = -1;
            int songs = 0;
            foreach (var data in cm.SongDatas.ToList())
            {
                if (data.info == null || !cm.ExistAddressable(data.info.Key)) continue;
                bool done = false;
                var t0 = wall.Elapsed;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                // The call may do work itself before it returns, so its time and bytes are
                // compared with the worst frame as a step of their own. The next song starts only
                // when the callback has set done.
                cm.LoadSongData(data.info.Key, _ => done = true);
                double call = (wall.Elapsed - t0).TotalMilliseconds;
                double callAlloc = GC.GetAllocatedBytesForCurrentThread() - a0;
                worst = Math.Max(worst, call);
                worstAlloc = Math.Max(worstAlloc, callAlloc);
                while (!done)
                {
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    double ms = PacedFrame(host, wall, paced: true);
                    worst = Math.Max(worst, ms);
                    worstAlloc = Math.Max(worstAlloc, GC.GetAllocatedBytesForCurrentThread() - b0);
                }
                if (first < 0) first = (wall.Elapsed - t0).TotalMilliseconds;
                songs++;
            }
            GC.Collect();
            Console.WriteLine($"loads of {songs} songs' audio with frames running: slowest frame {worst:F1} ms, most allocated in one frame {worstAlloc / 1048576.0:F1} MB, " +
                              $"first song ready after {first:F0} ms; decoded songs kept {cm.ClipCache.Held.Count()}; managed heap after {GC.GetTotalMemory(true) / 1048576.0:F0} MB; peak working set {PeakMb:F0} MB");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return 0;
    }

    private static int Startup()
    {
        var dir = TempDir();
        // Counting from the start of the process includes the runtime's own start, which a
        // stopwatch created here would miss.
        var start = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        try
        {
            var host = new HeadlessHost(dir, BenchCharts.Assets());
            host.WaitForWorkers = false;
            // Real time: the clock follows the wall clock, frames paced at 60 a second.
            var wall = Stopwatch.StartNew();
            double last = 0;
            GameBoot.Start(new GameBootOptions());
            double logoFirst = -1, lobby = -1, firstFrameMs = 0;
            for (int i = 0; i < 60 * 30 && lobby < 0; i++)
            {
                double now = wall.Elapsed.TotalSeconds;
                // The game's step is the real time since the previous pass, with a floor of 0.1 ms
                // so that it is never zero.
                host.FrameStep = Math.Max(1e-4, now - last);
                last = now;
                double ms = PacedFrame(host, wall, paced: true);
                double since = (DateTime.UtcNow - start).TotalSeconds;
                // Checked after the frame, so the time includes the frame in which the scene first
                // appears as loaded. A stage that is not reached keeps -1 in the output.
                if (logoFirst < 0 && SceneManager.LoadedScenes.Any(s => s.name == ConstData.LOGO_SCENE)) { logoFirst = since; firstFrameMs = ms; }
                if (LobbyScene.Current is { } l && l.entity.activeInHierarchy) lobby = since;
            }
            Console.WriteLine($"start-up headless: logo's first frame at {logoFirst:F2} s after the process started (that frame {firstFrameMs:F0} ms), lobby at {lobby:F2} s");
            host.Dispose();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return 0;
    }
}
