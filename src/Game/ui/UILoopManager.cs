using System.Numerics;

namespace Game;

/// <summary>
/// In-memory store of the marquee copy positions per key (song key and list type), so a recycled cell
/// that shows a song again continues its title where it was. Lives for the run; never written to disk.
/// Every access to the map holds the one lock; arrays going in and out are copies.
/// </summary>
public static class UILoopManager
{
    private static readonly Dictionary<string, Vector2[]> s_songOffsets = new();
    private static readonly object s_lock = new();

    static UILoopManager() => Platform.Engine.ResetHooks += ClearAll;

    public static bool TryGetSongOffsets(string? key, out Vector2[]? offsets)
    {
        offsets = null;
        if (string.IsNullOrEmpty(key)) return false;
        lock (s_lock)
        {
            if (!s_songOffsets.TryGetValue(key, out var stored)) return false;
            offsets = (Vector2[])stored.Clone();
            return true;
        }
    }

    public static void SetSongOffsets(string? key, IReadOnlyList<Vector2>? offsets)
    {
        if (string.IsNullOrEmpty(key) || offsets == null) return;
        lock (s_lock)
        {
            if (s_songOffsets.TryGetValue(key, out var stored) && stored.Length == offsets.Count && !HasDifferences(stored, offsets))
                return;
            s_songOffsets[key] = offsets.ToArray();
        }
    }

    /// <summary>True when the lengths differ or some pair of positions is not approximately equal.</summary>
    public static bool HasDifferences(IReadOnlyList<Vector2>? cached, IReadOnlyList<Vector2>? incoming)
    {
        if (cached == null || incoming == null) return !ReferenceEquals(cached, incoming);
        if (cached.Count != incoming.Count) return true;
        for (int i = 0; i < cached.Count; i++)
            if (!Approximately(cached[i], incoming[i])) return true;
        return false;
    }

    public static void RemoveSongOffsets(string? key)
    {
        if (string.IsNullOrEmpty(key)) return;
        lock (s_lock) s_songOffsets.Remove(key);
    }

    public static void ClearAll()
    {
        lock (s_lock) s_songOffsets.Clear();
    }

    public static int Count
    {
        get { lock (s_lock) return s_songOffsets.Count; }
    }

    /// <summary>Equal within a millionth of the larger magnitude (or a few of the smallest floats near zero).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    public static bool Approximately(Vector2 a, Vector2 b) => Approximately(a.X, b.X) && Approximately(a.Y, b.Y);
}
