using Platform;

namespace Game;

/// <summary>
/// The shared body of generated accessors: a name -> path table and the children found so far. A child
/// is searched for once; a path that no longer matches is reported and searched again next time.
/// </summary>
public abstract class CachedTransformTable : ICached
{
    public readonly Dictionary<string, Transform> _cachedTrmDictionary = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, string>? _namePathDictionary;

    public Transform? Root { get; }

    /// <summary>Number of path searches made (each first request, each failed request).</summary>
    public int SearchCount { get; private set; }

    protected CachedTransformTable(Transform? root, Dictionary<string, string>? table)
    {
        Root = root;
        _namePathDictionary = table;
    }

    public IReadOnlyDictionary<string, string> NamePathTable =>
        _namePathDictionary ?? (IReadOnlyDictionary<string, string>)new Dictionary<string, string>();

    public Transform? GetCachedTrm(string name)
    {
        if (name == null) return null;
        if (_cachedTrmDictionary.TryGetValue(name, out var kept) && !kept.entity.IsDestroyed) return kept;
        if (_namePathDictionary == null || !_namePathDictionary.TryGetValue(name, out var path)) return null;
        SearchCount++;
        var found = Walk(path);
        if (found == null)
        {
            Debug.LogError("Cannot cache transform!");
            return null;
        }
        _cachedTrmDictionary[name] = found;
        return found;
    }

    /// <summary>Follows the path from the root: each step is the first child of that name.</summary>
    private Transform? Walk(string path)
    {
        var cur = Root;
        if (cur == null) return null;
        foreach (var step in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in cur.children)
                if (child.entity.name == step) { next = child; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>A component on the child of a name, or none.</summary>
    public T? Get<T>(string name) where T : Component => GetCachedTrm(name)?.entity.GetComponent<T>();
}
