using Platform;

namespace Game;

/// <summary>The interface's colours and its sprites from the "UIAtlas" atlas.</summary>
public static class UiTheme
{
    public static readonly Color Background = Color.Hex("#0E1330");
    public static readonly Color Panel = Color.Hex("#1B2250");
    public static readonly Color PanelEdge = Color.Hex("#2E3A7A");
    public static readonly Color Accent = Color.Hex("#28D7FF");
    public static readonly Color AccentPink = Color.Hex("#FF4F9A");
    public static readonly Color AccentYellow = Color.Hex("#FFD23F");
    public static readonly Color Text = Color.Hex("#FFFFFF");
    public static readonly Color SubText = Color.Hex("#AEB6E0");
    public static readonly Color Dim = new(0.02f, 0.03f, 0.09f, 0.72f);

    public const string Atlas = "UIAtlas";
    public const string FlagAtlas = "Flag";
    public const string Font = "NotoSans-Bold";

    /// <summary>Loads the interface atlases (once; later calls do nothing).</summary>
    public static void EnsureAtlases()
    {
        var sm = SpriteManager.I;
        if (sm == null) return;
        sm.LoadAtlas("PNG", Atlas);
        sm.LoadAtlas("PNG", FlagAtlas);
    }

    /// <summary>A sprite of the interface atlas, or none (the caller then draws a flat shape).</summary>
    public static Sprite? Sprite(string name) => SpriteManager.I?.GetSprite(Atlas, name);
}
