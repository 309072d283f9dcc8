using Platform;
using Platform.Audio;

namespace Game;

/// <summary>The tutorial song's assets: one chart text per difficulty (position = difficulty), audio and cover.</summary>
[Serializable]
public class ContentWrapper
{
    public TextAsset?[] Note = Array.Empty<TextAsset?>();
    public AudioClip? Clip;
    public Sprite? CoverImage;
}
