using System.Numerics;
using Platform;
using Platform.World;

namespace Game;

/// <summary>
/// Builds the play area's backgrounds (art from tools/BgArt): one per genre family, the tutorial's and the
/// base one, each filling the view behind the lanes with its two alternating change tints and a burst.
/// The art is dark and low in contrast and the tints stay dim, so the notes keep their contrast.
/// </summary>
public static class BackgroundBuilder
{
    /// <summary>Drawn under everything of the play area (the lanes are at -10).</summary>
    public const int SortingOrder = -20;

    private static readonly (string art, string[] keys, string tintA, string tintB)[] Looks =
    {
        ("rock", new[] { "Rock" }, "#FFB0B0", "#C0A0FF"),
        ("edm", new[] { "EDM" }, "#A0FFFF", "#FFA0FF"),
        ("jazz", new[] { "Jazz" }, "#FFD8A0", "#A0C8FF"),
        ("pop", new[] { "Pop", "R&B" }, "#FFB0E0", "#B0FFD0"),
        ("hiphop", new[] { "HipHop", "Hip-Hop", "Reggae", "Funk" }, "#D0FF90", "#FFD090"),
        ("classical", new[] { "Classical", "Country" }, "#D8D0FF", "#FFF0C0"),
        ("tutorial", new[] { ContentManager.TUTORIAL_KEY, "Tutorial" }, "#A0FFE8", "#A0C0FF"),
    };

    public static BGSystem Build(Entity root, float width, float height)
    {
        var bg = root.AddComponent<BGSystem>();
        var parent = new Entity("Backgrounds", root);
        bg._baseBackground = Background(parent, "base", width, height, "#B0C0FF", "#FFC0E0");
        foreach (var (art, keys, a, b) in Looks)
        {
            var e = Background(parent, art, width, height, a, b);
            e.SetActive(false);
            bg._bgMatchEntries.Add(new BGMatchEntry { keys = keys, backgroundObject = e });
        }
        bg._currentColorChanger = bg._baseBackground.GetComponent<ColorChanger>();
        return bg;
    }

    private static Entity Background(Entity parent, string art, float width, float height, string tintA, string tintB)
    {
        var e = new Entity("BG_" + art, parent);
        var r = e.AddComponent<SpriteRenderer>();
        r.sprite = ResourceUtil.LoadSprite("PNG/Background/bg_" + art);
        if (r.sprite == null) Debug.LogError("[BackgroundBuilder] Background art missing: PNG/Background/bg_" + art);
        r.drawMode = SpriteDrawMode.Sliced;
        r.size = new Vector2(width, height);
        r.color = Color.white;
        r.sortingOrder = SortingOrder;
        var changer = e.AddComponent<ColorChanger>();
        changer.objectRenderer = r;
        changer.changeMaterials = new[] { Color.Hex(tintA), Color.Hex(tintB) };
        var burst = new Entity("Burst", e).AddComponent<ParticleSystem>();
        burst.transform.localPosition = new Vector3(0, 0.5f, 0);
        burst.burstCount = 24;
        burst.startSpeed = 4f;
        burst.startLifetime = 0.6f;
        burst.startSize = 0.22f;
        burst.color = Color.Hex(tintA).WithAlpha(0.55f);
        burst.sortingOrder = SortingOrder + 1;
        burst.texture = PlayAreaArt.Spark();
        changer.fxChanges = new[] { burst };
        return e;
    }
}
