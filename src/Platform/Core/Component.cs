/*
 * Carries an attached object through its life: awake once, then enabled and disabled as its own
 * flag and its entity's active state change, and finally destroyed. Entity calls the attach,
 * activation and destroy entry points; these go through DoAwake, DoEnable and DoDisable, which
 * guard the order and register with Engine for per-frame calls. Engine then calls RunStart,
 * RunUpdate and RunLateUpdate. Hook exceptions go to Engine.ReportHookException, which logs them
 * or rethrows them wrapped. Routines are listed both here and in Engine, so that the owner can
 * stop them and the frame can step them.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>
/// Base of everything attached to an entity. Hooks: Awake (first activation), OnEnable, Start (before
/// the first Update), Update, LateUpdate, OnDisable, OnDestroy, the application notices and trigger notices.
/// Routines started here end when the entity is deactivated or destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _awoken;
    /// <summary>
    /// True from DoEnable until DoDisable. It pairs each OnEnable with at most one OnDisable and
    /// keeps registration with Engine in step.
    /// </summary>
    private bool _enableCalled;
    internal bool _started;
    /// <summary>
    /// Index in Engine's update list, or -1 when not listed. Engine rewrites it when it compacts
    /// that list, so it must not be cached elsewhere.
    /// </summary>
    internal int _updateSlot = -1;
    internal int _lateSlot = -1;
    internal readonly List<Routine> _routines = new();

    /// <summary>
    /// Null until Entity attaches the component, so a constructor cannot use it or the members that
    /// forward to it.
    /// </summary>
    public Entity entity { get; internal set; } = null!;
    public Transform transform => entity.transform;
    public string name { get => entity.name; set => entity.name = value; }
    public string tag { get => entity.tag; set => entity.tag = value; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Enabled and on an active entity.</summary>
    public bool isActiveAndEnabled => _enabled && !IsDestroyed && entity.activeInHierarchy;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            // Before Awake or on an inactive entity only the flag is stored; OnAttached or
            // OnHierarchyActivated reads it later.
            if (!_awoken || !entity.activeInHierarchy) return;
            if (value) DoEnable(); else DoDisable();
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>The app was paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    protected internal virtual void OnTriggerEnter(Component other) { }
    protected internal virtual void OnTriggerStay(Component other) { }
    protected internal virtual void OnTriggerExit(Component other) { }

    internal void OnAttached()
    {
        // The flags are read again after DoAwake because Awake may disable or destroy this
        // component, and OnEnable must then not run.
        if (entity.activeInHierarchy) { DoAwake(); if (_enabled && !IsDestroyed) DoEnable(); }
    }

    internal void OnHierarchyActivated()
    {
        if (IsDestroyed) return;
        if (!_awoken) DoAwake();
        if (_enabled && !IsDestroyed && !_enableCalled) DoEnable();
    }

    internal void OnHierarchyDeactivated()
    {
        if (IsDestroyed) return;
        // Deactivating the entity ends routines, whereas setting enabled to false leaves them
        // running, since that path only reaches DoDisable.
        StopAllRoutines();
        if (_enableCalled) DoDisable();
    }

    private void DoAwake()
    {
        // Set before the hook, so an Awake that throws is not tried again at the next activation.
        _awoken = true;
        try { Awake(); } catch (Exception e) { Engine.ReportHookException(this, "Awake", e); }
    }

    private void DoEnable()
    {
        if (_enableCalled) return;
        _enableCalled = true;
        // Registered before OnEnable runs, so a component that disables itself inside OnEnable is
        // unregistered by the nested DoDisable.
        Engine.Register(this);
        try { OnEnable(); } catch (Exception e) { Engine.ReportHookException(this, "OnEnable", e); }
    }

    private void DoDisable()
    {
        if (!_enableCalled) return;
        _enableCalled = false;
        Engine.Unregister(this);
        try { OnDisable(); } catch (Exception e) { Engine.ReportHookException(this, "OnDisable", e); }
    }

    internal void DestroyNow(bool entityWasActive)
    {
        if (IsDestroyed) return;
        StopAllRoutines();
        if (_enableCalled) DoDisable();
        // OnDestroy runs only if Awake did; a component that was never on an active entity goes
        // without either.
        if (_awoken)
        {
            try { OnDestroy(); } catch (Exception e) { Engine.ReportHookException(this, "OnDestroy", e); }
        }
        // Set after the hooks, so OnDisable and OnDestroy still see a component that is not yet
        // marked destroyed.
        IsDestroyed = true;
        entity.RemoveComponent(this);
    }

    internal void RunStart()
    {
        // Engine updates only started components. Marking first means that a Start that throws is
        // not repeated, and updates follow even so.
        _started = true;
        try { Start(); } catch (Exception e) { Engine.ReportHookException(this, "Start", e); }
    }

    internal void RunUpdate()
    {
        try { Update(); } catch (Exception e) { Engine.ReportHookException(this, "Update", e); }
    }

    internal void RunLateUpdate()
    {
        try { LateUpdate(); } catch (Exception e) { Engine.ReportHookException(this, "LateUpdate", e); }
    }

    // ---- routines ----

    /// <summary>Starts a cooperative routine; it runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var r = new Routine(this, body);
        if (IsDestroyed || !entity.activeInHierarchy)
        {
            Log.Error($"Routine cannot be started on inactive object '{entity.name}'");
            // The caller gets a finished routine rather than null, and its body is not stepped
            // here.
            r.Finish();
            return r;
        }
        // Listed before the first step, so a StopAllRoutines call made inside the body already
        // covers this routine.
        _routines.Add(r);
        Engine.Routines.Add(r);
        r.Step();
        return r;
    }

    public void StopRoutine(Routine? r)
    {
        // A routine can be stopped only through the component that started it; others are ignored.
        if (r == null || r.Owner != this) return;
        r.Finish();
    }

    public void StopAllRoutines()
    {
        // Walks backwards so that an entry leaving the list while it is finished does not shift
        // those still to visit.
        for (int i = _routines.Count - 1; i >= 0; i--) _routines[i].Finish();
        _routines.Clear();
    }

    // ---- lookups ----

    public T? GetComponent<T>() where T : class => entity.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => entity.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => entity.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => entity.GetComponentInParent<T>();

    /// <summary>True for a null reference or a destroyed component.</summary>
    public static bool IsNullOrDestroyed(Component? c) => c == null || c.IsDestroyed || c.entity.IsDestroyed;

    // Which hooks a type overrides, so that only those are called each frame.
    private static readonly ConcurrentDictionary<Type, (bool update, bool late)> HookCache = new();

    /// <summary>
    /// Reflection runs once per concrete type and the result is cached. Engine.Register uses it to
    /// pick lists: a type overriding only Update yields (true, false) and takes no late slot.
    /// </summary>
    internal (bool update, bool late) Hooks => HookCache.GetOrAdd(GetType(), t =>
    {
        static bool Overrides(Type t, string name)
        {
            // The lookup finds the most derived parameterless method; if Component still declares
            // it, nothing overrides it and the hook can be skipped.
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Component);
        }
        return (Overrides(t, nameof(Update)), Overrides(t, nameof(LateUpdate)));
    });

    public override string ToString() => $"{GetType().Name}({(entity == null ? "?" : entity.name)})";
}
