namespace Game;

/// <summary>Which difficulties of a song can be played, and which the start popup offers next.</summary>
public static class SongDifficultyUtility
{
    public static readonly int[] DIFFICULTY_PLAYLIST_ARRAY = { 0, 1, 2, 3 };

    /// <summary>
    /// Ascending, distinct: the listed values of 0..2 whose chart text is stored, and always 3 (rush);
    /// empty when the record, its entry or its list is missing.
    /// </summary>
    public static List<int> GetPlayableDifficulties(SongData? songData)
    {
        var result = new List<int>();
        var list = songData?.info?.Difficulties;
        if (songData == null || list == null) return result;
        foreach (int d in DIFFICULTY_PLAYLIST_ARRAY)
        {
            if (!list.Contains(d)) continue;
            if (d == 3 || songData.HasJsonForDifficulty(d)) result.Add(d);
        }
        if (!result.Contains(3)) result.Add(3);
        result.Sort();
        return result;
    }

    /// <summary>
    /// At most two: easy when nothing is cleared yet, and the lowest playable difficulty above the highest
    /// cleared one.
    /// </summary>
    public static List<int> GetStartPopupDisplayDifficulties(SongData? songData)
    {
        var result = new List<int>();
        if (songData?.info?.Difficulties == null) return result;
        var playable = GetPlayableDifficulties(songData);
        if (playable.Count == 0) return result;
        int last = ContentManager.Instance?.ClearData?.LastDifficultyStage(songData.info.Key) ?? -1;
        if (playable.Contains(0) && last < 0) result.Add(0);
        foreach (int d in playable)
        {
            if (d > 0 && d <= 3 && d > last) { result.Add(d); break; }
        }
        return result;
    }

    public static bool IsDifficultyPlayable(SongData? songData, int difficulty)
    {
        if (difficulty == 3) return true;
        var list = songData?.info?.Difficulties;
        if (songData == null || list == null) return false;
        return list.Contains(difficulty) && songData.HasJsonForDifficulty(difficulty);
    }

    public static bool IsDifficultyDisplayedInStartPopup(SongData? songData, int difficulty) =>
        GetStartPopupDisplayDifficulties(songData).Contains(difficulty);
}
