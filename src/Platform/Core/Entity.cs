/*
 * Forms the scene tree and drives the life of the components on it. Each live entity is listed in
 * one place, either its parent's child list or its scene's root list, and creation, reparenting
 * and destruction keep that link, the scene and the active state in step. Changes of active state
 * flow down through UpdateHierarchyActive, which notifies components before children. Destroy only
 * queues work for Engine to carry out at the end of the frame, while DestroyImmediate runs the
 * same DestroyNow at once.
 */
namespace Platform;

/// <summary>
/// An object of a scene: a name, tag, layer, an active flag, a transform, children and components.
/// </summary>
public sealed class Entity
{
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of this entity's own flag and those of its ancestors. UpdateHierarchyActive
    /// maintains it, so reading it needs no walk up the tree.
    /// </summary>
    private bool _activeInHierarchy;
    internal readonly List<Component> _components = new();

    public string name;
    public string tag = "Untagged";
    public int layer;

    public Transform transform { get; }
    public Scene? scene { get; internal set; }

    /// <summary>True once the entity has been destroyed (its components are gone).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the Destroy call until the destruction is carried out at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    public Entity(string name = "Entity", Entity? parent = null) : this(name, parent, new Transform()) { }

    /// <summary>Creates an entity with a specialised transform (layout rectangles use this).</summary>
    public Entity(string name, Entity? parent, Transform transform)
    {
        this.name = name;
        this.transform = transform;
        transform.entity = this;
        if (parent != null)
        {
            // Layer and scene are copied from the parent at creation; a later SetParent updates
            // the scene but leaves the layer alone.
            layer = parent.layer;
            scene = parent.scene;
            parent.transform._children.Add(transform);
            transform._parent = parent.transform;
            // Assigned directly because there are no components or children to notify yet.
            _activeInHierarchy = parent.activeInHierarchy;
        }
        else
        {
            var target = SceneManager.SceneForNewEntities;
            scene = target;
            target.RootTransforms.Add(transform);
            _activeInHierarchy = true;
        }
        transform.MarkDirty();
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        // Under an inactive parent, SetActive(true) only records the flag: the effective state
        // stays false and no hook runs until the parent is activated.
        bool parentActive = transform._parent == null || transform._parent.entity.activeInHierarchy;
        UpdateHierarchyActive(parentActive && value);
    }

    private void UpdateHierarchyActive(bool nowActive)
    {
        // An unchanged state ends the walk here, so components hear only real changes.
        if (_activeInHierarchy == nowActive) return;
        // Stored before the notices, because components read activeInHierarchy while they handle
        // them.
        _activeInHierarchy = nowActive;
        if (nowActive)
        {
            // An indexed loop lets a hook add components during the walk. One added now has
            // already been awoken by Attach, and its own guards make this second notice do
            // nothing.
            for (int i = 0; i < _components.Count; i++) _components[i].OnHierarchyActivated();
        }
        else
        {
            for (int i = 0; i < _components.Count; i++) _components[i].OnHierarchyDeactivated();
        }
        // Children follow only where their own flag is on.
        var kids = transform._children;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i].entity;
            // A child switched off by itself is skipped with its whole subtree, so reactivating
            // the parent does not wake it.
            if (c._activeSelf) c.UpdateHierarchyActive(nowActive);
        }
    }

    public void SetParent(Entity? newParent, bool worldPositionStays = false)
    {
        if (IsDestroyed) return;
        // Read before unlinking, while the old parent still determines the position.
        var world = transform.position;
        var oldScene = scene;
        if (transform._parent != null) transform._parent._children.Remove(transform);
        else scene?.RootTransforms.Remove(transform);
        if (newParent != null)
        {
            newParent.transform._children.Add(transform);
            transform._parent = newParent.transform;
            SetSceneRecursive(newParent.scene);
        }
        else
        {
            transform._parent = null;
            // Detaching keeps the entity in the scene it was in; the default scene serves only
            // when it had none.
            var target = oldScene ?? SceneManager.SceneForNewEntities;
            target.RootTransforms.Add(transform);
            SetSceneRecursive(target);
        }
        transform.MarkDirty();
        // Written back after the new link is in place, so that it is resolved against the new
        // parent.
        if (worldPositionStays) transform.position = world;
        bool parentActive = newParent == null || newParent.activeInHierarchy;
        // Hooks run only if the effective state changes: moving an active entity under an inactive
        // parent disables its components, while moving it between active parents sends nothing.
        UpdateHierarchyActive(parentActive && _activeSelf);
    }

    /// <summary>
    /// Descendants carry their own scene reference, so the whole subtree must be rewritten when its
    /// root moves.
    /// </summary>
    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var c in transform._children) c.entity.SetSceneRecursive(s);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds an already constructed component (for components that take constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed entity '{name}'");
        // The owner and list entry are set before OnAttached, since Awake and OnEnable may run
        // inside it and look up the entity or sibling components.
        c.entity = this;
        _components.Add(c);
        c.OnAttached();
    }

    public T? GetComponent<T>() where T : class
    {
        // Returns the first match in the order of attachment. The transform is not in this list,
        // so it is tried last; T may also be an interface.
        for (int i = 0; i < _components.Count; i++) if (_components[i] is T t) return t;
        if (transform is T tr) return tr;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On failure the out value is null despite its non-nullable type, so check the result
        // before using it.
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t) list.Add(t);
        return list.ToArray();
    }

    public IReadOnlyList<Component> Components => _components;

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive entity cuts off its whole subtree, as nothing below it can be active.
        if (!includeInactive && !activeInHierarchy) return null;
        // The search is depth-first with the entity itself ahead of its children, so a match in
        // the first child's subtree wins over one on the second child.
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform._children)
        {
            var f = child.entity.GetComponentInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing, which lets Engine gather matches from many roots into one list.
    /// </summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in _components) if (c is T t) list.Add(t);
        foreach (var child in transform._children) child.entity.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this entity, not its parent, and ignores active flags on the way up.
        for (var t = transform; t != null; t = t._parent)
        {
            var c = t.entity.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Destroys the entity at the end of this frame (its children too).</summary>
    public static void Destroy(Entity? e)
    {
        // IsDestroying keeps an entity from being queued twice. Until the end of the frame it
        // stays active and its hooks keep running.
        if (e == null || e.IsDestroyed || e.IsDestroying) return;
        e.IsDestroying = true;
        Engine.QueueDestroy(e);
    }

    /// <summary>Destroys a component at the end of this frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        // Components have no pending flag, so one may be queued twice; Engine skips entries
        // already destroyed when it works through the queue.
        Engine.QueueDestroy(c);
    }

    /// <summary>Destroys the entity at once: disable and destroy hooks run now, deepest children first.</summary>
    public static void DestroyImmediate(Entity? e)
    {
        // A pending Destroy does not block this call; when Engine later reaches the queued entry,
        // DestroyNow returns at once.
        if (e == null || e.IsDestroyed) return;
        e.DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Backwards because each child removes itself from this list as it is destroyed.
        for (int i = transform._children.Count - 1; i >= 0; i--) transform._children[i].entity.DestroyNow();
        bool wasActive = activeInHierarchy;
        // Also backwards, since Component.DestroyNow takes the component out of this list. The
        // last one attached is destroyed first.
        for (int i = _components.Count - 1; i >= 0; i--) _components[i].DestroyNow(wasActive);
        _components.Clear();
        if (transform._parent != null) transform._parent._children.Remove(transform);
        else scene?.RootTransforms.Remove(transform);
        transform._parent = null;
        // Marked only after the component hooks, so they still see the entity with its name,
        // parent and active state.
        IsDestroyed = true;
        IsDestroying = false;
        _activeInHierarchy = false;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>Builds a new copy of a template under a parent.</summary>
    public static Entity Instantiate(Template template, Entity? parent = null) => template.Instantiate(parent);

    /// <summary>Moves a root entity into the persistent scene, which is never unloaded.</summary>
    public static void KeepAcrossScenes(Entity e)
    {
        // Climbs to the topmost ancestor, so passing a nested entity moves its entire tree,
        // siblings included.
        var root = e;
        while (root.transform._parent != null) root = root.transform._parent.entity;
        // Already there: returning now avoids a needless removal and re-adding, which would change
        // the root order.
        if (root.scene == SceneManager.PersistentScene) return;
        root.scene?.RootTransforms.Remove(root.transform);
        SceneManager.PersistentScene.RootTransforms.Add(root.transform);
        // Only scene membership changes; active states stay as they were and no component hook
        // runs.
        root.SetSceneRecursive(SceneManager.PersistentScene);
    }

    /// <summary>True for a null reference or a destroyed entity.</summary>
    public static bool IsNullOrDestroyed(Entity? e) => e == null || e.IsDestroyed;

    public override string ToString() => $"Entity({name})";
}
