using Platform.Audio;

namespace Game;

/// <summary>
/// Decodes a song's audio file; the content service's decoder unless a test gives a slow or failing one.
/// Runs on a worker thread.
/// </summary>
public interface ISongClipDecoder
{
    AudioClip? Decode(string path);
}

/// <summary>The Ogg Vorbis / WAV decoder of the audio layer.</summary>
public sealed class FileClipDecoder : ISongClipDecoder
{
    public AudioClip? Decode(string path) => AudioClip.Load(path);
}

/// <summary>
/// The few songs whose decoded audio is kept, most recently used first. A decoded song is tens of
/// megabytes of samples, so only a small number stay; when one more comes, the least recently used one
/// that is not in use (not the song being played or previewed) gives up its audio: its record and its
/// chart models drop their copies, and the next load decodes it again.
/// </summary>
public sealed class SongClipCache
{
    private readonly LinkedList<SongData> _recent = new();

    /// <summary>How many decoded songs are kept.</summary>
    public int Capacity { get; set; } = 3;

    /// <summary>Songs whose audio is held now, most recent first.</summary>
    public IEnumerable<SongData> Held => _recent;

    /// <summary>Marks a record's audio as just used (adding it), then evicts beyond the capacity.</summary>
    public void Touch(SongData data, Func<SongData, bool> inUse)
    {
        _recent.Remove(data);
        _recent.AddFirst(data);
        var node = _recent.Last;
        bool evicted = false;
        while (_recent.Count > Math.Max(1, Capacity) && node != null)
        {
            var prev = node.Previous;
            if (!ReferenceEquals(node.Value, data) && !inUse(node.Value))
            {
                node.Value.DropClip();
                _recent.Remove(node);
                evicted = true;
            }
            node = prev;
        }
        // Dropped samples sit in the large-object heap until a full collection; ask for a background
        // one now (loads happen outside play), so dropped songs do not pile up in memory.
        if (evicted) GC.Collect(2, GCCollectionMode.Optimized, blocking: false);
    }

    /// <summary>Forgets a record (it was replaced) without touching its audio.</summary>
    public void Forget(SongData data) => _recent.Remove(data);
}
