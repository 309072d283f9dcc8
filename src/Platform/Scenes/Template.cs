namespace Platform;

/// <summary>
/// A reusable object template: a builder that creates a fresh entity tree under a parent.
/// Templates are registered under a resource path ("UIPrefab/Popup/NoticePopup") and instantiated by it.
/// </summary>
public sealed class Template
{
    private readonly Func<Entity?, Entity> _build;

    public string Path { get; }

    public Template(string path, Func<Entity?, Entity> build)
    {
        Path = path;
        _build = build;
    }

    public Entity Instantiate(Entity? parent = null)
    {
        var e = _build(parent);
        if (parent != null && e.transform.parent?.entity != parent) e.SetParent(parent);
        return e;
    }

    public override string ToString() => $"Template({Path})";
}
