using Platform;

namespace Game;

/// <summary>Effect templates used for songs of the listed genres.</summary>
[Serializable]
public class GenrePrefabSet
{
    public string[] keys = Array.Empty<string>();
    public List<Template> prefabs = new();
}
