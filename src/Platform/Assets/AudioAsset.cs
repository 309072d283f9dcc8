using Platform.Audio;

namespace Platform.Assets;

/// <summary>
/// A shipped audio file that has not been decoded: what the store answers when audio is loaded without asking
/// for a clip, so that loading a whole label does not decode every song. <see cref="Decode"/> gives the clip.
/// </summary>
public sealed class AudioAsset
{
    internal AudioAsset(AssetLocation location) => Location = location;

    public AssetLocation Location { get; }

    public string name => Path.GetFileNameWithoutExtension(Location.File);

    /// <summary>The decoded clip (through the store's small cache of recently used clips); null when unreadable.</summary>
    public AudioClip? Decode() => AssetStore.DecodeAudio(Location);

    public override string ToString() => $"AudioAsset({Location.File})";
}
