namespace Game;

// stand-in until the full service lands: atlases are indexed by the sprite service.
/// <summary>Sprite atlases by name.</summary>
public class SpriteManager : MonoSingleton<SpriteManager>
{
    public void LoadAtlas(string path, string atlasName) { }
}
