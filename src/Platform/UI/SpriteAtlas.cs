using System.Numerics;
using System.Text.Json;

namespace Platform.UI;

/// <summary>
/// A set of named sprites cut from one texture. Stored as "NAME.png" with a sidecar "NAME.json":
/// {"sprites":[{"name":"btn","x":0,"y":0,"w":64,"h":64,"border":[l,b,r,t],"pivot":[0.5,0.5]}]},
/// rectangles in texture pixels from the top-left.
/// </summary>
public sealed class SpriteAtlas
{
    public string name { get; }
    public Texture texture { get; }
    private readonly List<Sprite> _sprites;

    public SpriteAtlas(string name, Texture texture, List<Sprite> sprites)
    {
        this.name = name;
        this.texture = texture;
        _sprites = sprites;
    }

    public int spriteCount => _sprites.Count;

    public IReadOnlyList<Sprite> Sprites => _sprites;

    /// <summary>New sprite objects over the same texture (what a copy of the atlas hands out).</summary>
    public Sprite[] GetSprites() =>
        _sprites.Select(s => new Sprite(s.texture, s.rect, s.pivot, s.pixelsPerUnit, s.border, s.name)).ToArray();

    static SpriteAtlas()
    {
        Resources.RegisterLoader(Load);
    }

    /// <summary>Makes sure the atlas loader is registered with the resources.</summary>
    public static void RegisterLoader() => Resources.RegisterLoader(Load);

    /// <summary>Reads an atlas by resource path ("PNG/UIAtlas"); null with an error logged when unreadable.</summary>
    public static SpriteAtlas? Load(string path)
    {
        var json = Resources.ResolveFile(path, ".json");
        var png = Resources.ResolveFile(path, ".png");
        if (json == null || png == null) return null;
        var tex = Texture.Load(png);
        if (tex == null) return null;
        try
        {
            return Parse(Path.GetFileName(path), tex, File.ReadAllText(json));
        }
        catch (Exception e)
        {
            Log.Error($"[SpriteAtlas] Cannot read '{json}': {e.Message}");
            return null;
        }
    }

    public static SpriteAtlas Parse(string name, Texture tex, string json)
    {
        using var doc = JsonDocument.Parse(json);
        var list = new List<Sprite>();
        foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateArray())
        {
            var sn = s.GetProperty("name").GetString() ?? "";
            float x = s.GetProperty("x").GetSingle(), y = s.GetProperty("y").GetSingle();
            float w = s.GetProperty("w").GetSingle(), h = s.GetProperty("h").GetSingle();
            if (w <= 0 || h <= 0 || x < 0 || y < 0 || x + w > tex.width || y + h > tex.height)
            {
                Log.Error($"[SpriteAtlas] Sprite '{sn}' of '{name}' lies outside its texture; skipped");
                continue;
            }
            var border = Vector4.Zero;
            if (s.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
                border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
            var pivot = new Vector2(0.5f, 0.5f);
            if (s.TryGetProperty("pivot", out var p) && p.GetArrayLength() == 2) pivot = new Vector2(p[0].GetSingle(), p[1].GetSingle());
            list.Add(new Sprite(tex, new RectF(x, y, w, h), pivot, 100f, border, sn));
        }
        return new SpriteAtlas(name, tex, list);
    }
}
