using Platform;

namespace Game;

/// <summary>
/// Marks of songs downloaded recently and not played since ("song_new_" + key = 1). Each change is written to
/// storage at once so that a mark survives a crash.
/// </summary>
public static class NewSongRegistry
{
    public const string Prefix = "song_new_";

    public static bool IsNew(string? songKey) =>
        !string.IsNullOrEmpty(songKey) && PlainPrefs.GetInt(Prefix + songKey, 0) == 1;

    public static void MarkNew(string? songKey)
    {
        if (string.IsNullOrEmpty(songKey)) return;
        PlainPrefs.SetInt(Prefix + songKey, 1);
        PlainPrefs.Save();
    }

    public static void MarkNew(IEnumerable<string?>? songKeys)
    {
        if (songKeys == null) return;
        foreach (var k in songKeys) MarkNew(k);
    }

    public static void ClearNew(string? songKey)
    {
        if (string.IsNullOrEmpty(songKey)) return;
        PlainPrefs.SetInt(Prefix + songKey, 0);
        PlainPrefs.Save();
    }

    public static void ClearNew(IEnumerable<string?>? songKeys)
    {
        if (songKeys == null) return;
        foreach (var k in songKeys) ClearNew(k);
    }
}
