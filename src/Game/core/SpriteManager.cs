using Platform;
using Platform.UI;

namespace Game;

/// <summary>Loads whole sprite atlases once and answers lookups by atlas name and sprite name.</summary>
public class SpriteManager : MonoSingleton<SpriteManager>
{
    public Dictionary<string, Dictionary<string, Sprite>> _dic = new();
    public const string _clone = "(Clone)";

    protected override void Awake() => _dic = new Dictionary<string, Dictionary<string, Sprite>>();

    /// <summary>Loads the atlas at path + "/" + atlasName unless an atlas of that name is loaded already.</summary>
    public void LoadAtlas(string path, string atlasName)
    {
        if (_dic.ContainsKey(atlasName)) return;
        var map = new Dictionary<string, Sprite>();
        _dic[atlasName] = map;
        SpriteAtlas.RegisterLoader();
        var atlas = Resources.Load<SpriteAtlas>(path + "/" + atlasName);
        if (atlas == null)
        {
            Debug.LogError("[SpriteManager] Cannot load atlas '" + path + "/" + atlasName + "'");
            return;
        }
        foreach (var s in atlas.GetSprites()) AddSprite(map, s, "");
    }

    /// <summary>Adds a sprite under its key (its name without "(Clone)" when no key is given); the first of a name wins.</summary>
    public void AddSprite(Dictionary<string, Sprite> map, Sprite sprite, string key)
    {
        if (string.IsNullOrEmpty(key)) key = sprite.name.Replace(_clone, "");
        map.TryAdd(key, sprite);
    }

    public Sprite? GetSprite(string atlasName, string id)
    {
        if (string.IsNullOrEmpty(id) || !_dic.TryGetValue(atlasName, out var map)) return null;
        return map.TryGetValue(id, out var s) ? s : null;
    }

    public Dictionary<string, Sprite>? GetSpriteAll(string key) => _dic.TryGetValue(key, out var m) ? m : null;

    public Sprite? GetBg(string imgName) => GetSprite("Skin_Bg", imgName);

    public void LoadBG() { }
}
