/*
 * Holds the lobby's colours and reaches its sprites through SpriteManager, returning null when
 * there is no manager.
 */
using Platform;

namespace Game;

/// <summary>The lobby's sprites (the "LobbyAtlas" atlas beside the interface atlas) and colours.</summary>
public static class LobbyTheme
{
    public const string Atlas = "LobbyAtlas";

    public static readonly Color CardTitle = Color.Hex("#FFFFFF");
    public static readonly Color CardWriter = Color.Hex("#AEB6E0");
    public static readonly Color Hot = Color.Hex("#FF4F9A");
    public static readonly Color New = Color.Hex("#FFD23F");
    public static readonly Color Star = Color.Hex("#FFD23F");

    public static void EnsureAtlas()
    {
        UiTheme.EnsureAtlases();
        // The load runs only while the manager reports no sprites for this atlas, so repeated
        // calls are cheap.
        if (SpriteManager.I?.GetSpriteAll(Atlas) == null) SpriteManager.I?.LoadAtlas("PNG", Atlas);
    }

    public static Sprite? Sprite(string name) => SpriteManager.I?.GetSprite(Atlas, name);
}
