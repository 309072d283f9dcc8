using Platform;

namespace Game;

/// <summary>Loads single sprites kept as separate files, by resource path.</summary>
public static class ResourceUtil
{
    public static Sprite? LoadSprite(string resourcePath)
    {
        var s = Resources.Load<Sprite>(resourcePath);
        if (s == null) Debug.LogError("[ResourceManager] Cannot load resource! :" + resourcePath);
        return s;
    }
}
