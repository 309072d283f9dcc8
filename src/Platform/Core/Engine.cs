namespace Platform;

/// <summary>
/// Runs one frame in a fixed order so that a replay gives the same result every time:
/// scene loads asked last frame, input snapshot and input systems, main-thread queue, Start and Update
/// hooks (in the order components were enabled), routines, the physics pass, late hooks and late
/// systems (tweens), end-of-frame routines, then destructions. Drawing is a separate call.
/// </summary>
public static class Engine
{
    private static readonly List<Component?> Updaters = new();
    private static readonly List<Component?> LateUpdaters = new();
    private static readonly List<Component> PendingStart = new();
    private static readonly List<Entity> DestroyEntities = new();
    private static readonly List<Component> DestroyComponents = new();
    private static readonly List<IRenderPass> Passes = new();
    private static readonly List<IRenderPass> PassScratch = new();
    private static readonly List<Routine> RoutineScratch = new();
    private static int _holes;

    internal static readonly List<Routine> Routines = new();

    /// <summary>Systems that read the frame's input before any per-frame hook (pointer routing).</summary>
    public static readonly List<Action> InputSystems = new();

    /// <summary>The physics pass: trigger notices between colliders, run after routines.</summary>
    public static readonly List<Action> PhysicsSystems = new();

    /// <summary>Systems run after the late hooks (tweens, layout).</summary>
    public static readonly List<Action> LateSystems = new();

    /// <summary>The longest frame step the game sees; longer pauses are cut to it.</summary>
    public static float MaximumDeltaTime { get; set; } = 0.25f;

    /// <summary>When set, exceptions in hooks are rethrown (tests that want failures loud).</summary>
    public static bool ThrowHookExceptions { get; set; }

    public static int RegisteredUpdaters => Updaters.Count - _holes;

    /// <summary>Advances the game by one frame of the given real duration.</summary>
    public static void Frame(InputSnapshot input, double realDelta)
    {
        float dt = (float)Math.Clamp(realDelta, 0, MaximumDeltaTime);
        Time.frameCount++;
        Time.unscaledDeltaTime = dt;
        Time.deltaTime = dt * Time.timeScale;
        Time.timeAsDouble += Time.deltaTime;
        Time.unscaledTimeAsDouble += dt;

        SceneManager.ProcessPending();
        Input.Apply(input);
        RunSystems(InputSystems, "input");
        MainThread.Drain();

        RunStarts();
        int n = Updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = Updaters[i];
            if (c != null && c._started && c.isActiveAndEnabled) c.RunUpdate();
        }
        RunStarts();
        StepRoutines(false);
        RunSystems(PhysicsSystems, "physics");

        n = LateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = LateUpdaters[i];
            if (c != null && c._started && c.isActiveAndEnabled) c.RunLateUpdate();
        }
        RunSystems(LateSystems, "late");
        StepRoutines(true);
        ProcessDestroys();
        Compact();
    }

    public static void AddRenderPass(IRenderPass pass)
    {
        if (Passes.Contains(pass)) return;
        Passes.Add(pass);
        Passes.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public static void RemoveRenderPass(IRenderPass pass) => Passes.Remove(pass);

    /// <summary>Fills the draw list with this frame's picture.</summary>
    public static void Render(DrawList list)
    {
        list.Clear();
        list.Width = Screen.width;
        list.Height = Screen.height;
        // A pass may add or remove passes: run over a copy (kept, so a frame allocates nothing).
        PassScratch.Clear();
        PassScratch.AddRange(Passes);
        foreach (var p in PassScratch)
        {
            try { p.Render(list); }
            catch (Exception e) { Log.Error($"[Engine] Render pass {p.GetType().Name} failed: {e}"); }
        }
    }

    private static void RunSystems(List<Action> systems, string what)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i](); }
            catch (Exception e)
            {
                if (ThrowHookExceptions) throw;
                Log.Error($"[Engine] {what} system failed: {e}");
            }
        }
    }

    private static void RunStarts()
    {
        for (int i = 0; i < PendingStart.Count; i++)
        {
            var c = PendingStart[i];
            if (!c._started && c.isActiveAndEnabled) c.RunStart();
        }
        PendingStart.RemoveAll(c => c._started || c.IsDestroyed);
    }

    private static void StepRoutines(bool endOfFrame)
    {
        RoutineScratch.Clear();
        RoutineScratch.AddRange(Routines);
        foreach (var r in RoutineScratch)
        {
            if (r.IsDone) continue;
            if (r.Owner.IsDestroyed || !r.Owner.entity.activeInHierarchy) { r.Finish(); continue; }
            if (r.Ready(endOfFrame)) r.Step();
        }
        Routines.RemoveAll(r => r.IsDone);
    }

    internal static void Register(Component c)
    {
        var (update, late) = c.Hooks;
        if (update && c._updateSlot < 0) { c._updateSlot = Updaters.Count; Updaters.Add(c); }
        if (late && c._lateSlot < 0) { c._lateSlot = LateUpdaters.Count; LateUpdaters.Add(c); }
        if (!c._started) PendingStart.Add(c);
    }

    internal static void Unregister(Component c)
    {
        if (c._updateSlot >= 0 && c._updateSlot < Updaters.Count && Updaters[c._updateSlot] == c) { Updaters[c._updateSlot] = null; _holes++; }
        if (c._lateSlot >= 0 && c._lateSlot < LateUpdaters.Count && LateUpdaters[c._lateSlot] == c) { LateUpdaters[c._lateSlot] = null; _holes++; }
        c._updateSlot = -1;
        c._lateSlot = -1;
    }

    private static void Compact()
    {
        if (_holes < 64) return;
        CompactList(Updaters, true);
        CompactList(LateUpdaters, false);
        _holes = 0;
    }

    private static void CompactList(List<Component?> list, bool update)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null) continue;
            if (update) c._updateSlot = w; else c._lateSlot = w;
            list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
    }

    internal static void QueueDestroy(Entity e) => DestroyEntities.Add(e);
    internal static void QueueDestroy(Component c) => DestroyComponents.Add(c);

    private static void ProcessDestroys()
    {
        while (DestroyEntities.Count > 0 || DestroyComponents.Count > 0)
        {
            var comps = DestroyComponents.ToArray();
            DestroyComponents.Clear();
            foreach (var c in comps) if (!c.IsDestroyed) c.DestroyNow(c.entity.activeInHierarchy);
            var ents = DestroyEntities.ToArray();
            DestroyEntities.Clear();
            foreach (var e in ents) e.DestroyNow();
        }
    }

    internal static void ReportHookException(Component c, string hook, Exception e)
    {
        if (ThrowHookExceptions) throw new InvalidOperationException($"{c.GetType().Name}.{hook} on '{SafeName(c)}' failed", e);
        Log.Error($"[Engine] {c.GetType().Name}.{hook} on '{SafeName(c)}' threw: {e}");
    }

    private static string SafeName(Component c) => c.entity?.name ?? "?";

    private static IEnumerable<Component> AllComponents()
    {
        foreach (var s in SceneManager.AllScenes())
            foreach (var root in s.GetRootEntities())
                foreach (var c in root.GetComponentsInChildren<Component>(false))
                    yield return c;
    }

    internal static void BroadcastPause(bool paused)
    {
        foreach (var c in AllComponents().ToArray())
        {
            if (!c.isActiveAndEnabled) continue;
            try { c.OnApplicationPause(paused); } catch (Exception e) { ReportHookException(c, "OnApplicationPause", e); }
        }
    }

    internal static void BroadcastFocus(bool focused)
    {
        foreach (var c in AllComponents().ToArray())
        {
            if (!c.isActiveAndEnabled) continue;
            try { c.OnApplicationFocus(focused); } catch (Exception e) { ReportHookException(c, "OnApplicationFocus", e); }
        }
    }

    internal static void BroadcastQuit()
    {
        foreach (var c in AllComponents().ToArray())
        {
            if (!c.isActiveAndEnabled) continue;
            try { c.OnApplicationQuit(); } catch (Exception e) { ReportHookException(c, "OnApplicationQuit", e); }
        }
    }

    /// <summary>Finds the first enabled component of a type among the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var s in SceneManager.AllScenes())
            foreach (var root in s.GetRootEntities())
            {
                var f = root.GetComponentInChildren<T>(includeInactive);
                if (f != null) return f;
            }
        return null;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with what <see cref="FindObjectsOfType{T}(bool)"/> finds, allocating nothing.</summary>
    public static void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        var loaded = SceneManager.LoadedScenes;
        for (int i = 0; i <= loaded.Count; i++)
        {
            var scene = i < loaded.Count ? loaded[i] : SceneManager.PersistentScene;
            var roots = scene.RootTransforms;
            for (int r = 0; r < roots.Count; r++) roots[r].entity.CollectInChildren(into, includeInactive);
        }
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var s in SceneManager.AllScenes())
            foreach (var root in s.GetRootEntities())
                root.CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Clears every scene, registry and clock: a fresh engine for the next run or test.</summary>
    public static void Reset()
    {
        SceneManager.Reset();
        Updaters.Clear(); LateUpdaters.Clear(); PendingStart.Clear();
        DestroyEntities.Clear(); DestroyComponents.Clear();
        Routines.Clear(); Passes.Clear();
        InputSystems.Clear(); PhysicsSystems.Clear(); LateSystems.Clear();
        _holes = 0;
        Time.Reset();
        Application.Reset();
        Input.Reset();
        MainThread.Clear();
        MainThread.BindToCurrentThread();
        Resources.Reset();
        ResetHooks?.Invoke();
    }

    /// <summary>Other platform modules clear their static state here.</summary>
    public static event Action? ResetHooks;
}
