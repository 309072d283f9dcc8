/*
 * Holds one scene's root list and load state, which SceneManager sets as it builds and unloads the
 * scene.
 */
namespace Platform;

/// <summary>A loaded scene: a named list of root entities.</summary>
public sealed class Scene
{
    internal readonly List<Transform> RootTransforms = new();

    public string name { get; }
    public bool isLoaded { get; internal set; }
    public int buildIndex { get; internal set; } = -1;

    internal Scene(string name) { this.name = name; }

    public Entity[] GetRootEntities()
    {
        // Copies into a new array, so a caller can destroy roots while looping over the result.
        var a = new Entity[RootTransforms.Count];
        for (int i = 0; i < a.Length; i++) a[i] = RootTransforms[i].entity;
        return a;
    }

    public int rootCount => RootTransforms.Count;

    public override string ToString() => $"Scene({name})";
}
