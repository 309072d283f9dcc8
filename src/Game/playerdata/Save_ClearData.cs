using System.Globalization;
using System.Text.Json.Serialization;

namespace Game;

/// <summary>
/// The player's clear records: best star and score per song and difficulty, and the all-perfect pairs
/// with their weighted count. Stored as JSON under "gamedata_save_clear_data" by the caller.
/// </summary>
public class Save_ClearData : ISaveData, IJsonOnDeserialized
{
    public List<Save_StagePlayData> SaveStageDataList = new();
    public int AllPerfectClearCnt;
    public List<string> AllPerfectClearList = new();

    public string lastUpdateTime { get; set; }

    public Save_ClearData() { lastUpdateTime = SaveStamp.Now(); }

    // A stored "null" list reads as an empty one, so the queries never meet a missing list.
    void IJsonOnDeserialized.OnDeserialized()
    {
        SaveStageDataList ??= new();
        SaveStageDataList.RemoveAll(e => e == null);
        AllPerfectClearList ??= new();
        lastUpdateTime ??= "";
    }

    /// <summary>Merges one cleared play: star and score are each raised independently; a new pair is appended.</summary>
    public void SaveData(string key, Save_StagePlayData playData)
    {
        var entry = GetStageData(key, playData.difficulty);
        if (entry != null)
        {
            if (playData.difficulty > entry.difficulty) entry.difficulty = playData.difficulty;
            if (playData.star > entry.star) entry.star = playData.star;
            if (playData.score > entry.score) entry.score = playData.score;
        }
        else
        {
            SaveStageDataList.Add(playData);
        }
        UpdateTimestamp();
        AchievementsHelper.UpdateStarAchievements(CalculateAccumulatedStar());
    }

    public Save_StagePlayData? GetStageData(string key, int difficulty)
    {
        if (!int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int songKey)) return null;
        foreach (var e in SaveStageDataList)
            if (e.songKey == songKey && e.difficulty == difficulty) return e;
        return null;
    }

    public Save_StagePlayData? GetStageData(string key)
    {
        foreach (var e in SaveStageDataList)
            if (e.songKey.ToString(CultureInfo.InvariantCulture) == key) return e;
        return null;
    }

    /// <summary>The highest difficulty with an entry for the song; -1 for none or a key that is not a song key.</summary>
    public int LastDifficultyStage(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            Debug.LogError("key is null or empty");
            return -1;
        }
        if (!TryParseSongKey(key, out int songKey)) return -1;
        int best = -1;
        foreach (var e in SaveStageDataList)
            if (e.songKey == songKey && e.difficulty > best) best = e.difficulty;
        return best;
    }

    /// <summary>The difficulties of the song cleared with at least one star, ascending, without repeats.</summary>
    public int[] GetClerStageArray(string key)
    {
        // A key that is not a song key has no clears (instead of failing the caller).
        if (!TryParseSongKey(key, out int songKey)) return Array.Empty<int>();
        return SaveStageDataList.Where(e => e.songKey == songKey && e.star > 0)
            .Select(e => e.difficulty).Distinct().OrderBy(d => d).ToArray();
    }

    public bool IsClearStagesArray(int key, int[] difficulties)
    {
        int count = SaveStageDataList.Count(e => e.songKey == key);
        return count >= (difficulties?.Length ?? 0);
    }

    public static int AllPerfectWeight(int difficulty) => difficulty switch { 1 => 2, 2 => 3, 3 => 5, _ => 1 };

    private static string AllPerfectEntry(string songKey, int difficulty) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", songKey, difficulty);

    /// <summary>Records an all-perfect play once per song and difficulty, adding its weight to the count.</summary>
    public void AddAllPerfectCnt(string songKey, int currentDifficulty)
    {
        string entry = AllPerfectEntry(songKey, currentDifficulty);
        if (AllPerfectClearList.Contains(entry)) return;
        AllPerfectClearList.Add(entry);
        AllPerfectClearCnt += AllPerfectWeight(currentDifficulty);
        UpdateTimestamp();
    }

    public bool HasAllPerfectClear(string songKey, int currentDifficulty)
    {
        if (string.IsNullOrEmpty(songKey)) return false;
        return AllPerfectClearList.Contains(AllPerfectEntry(songKey, currentDifficulty));
    }

    /// <summary>The player's total stars.</summary>
    public int CalculateAccumulatedStar()
    {
        int sum = 0;
        foreach (var e in SaveStageDataList) sum += e.star;
        return sum;
    }

    public void UpdateTimestamp() => lastUpdateTime = SaveStamp.Now();

    public bool IsNewerThan(ISaveData? otherData) => otherData == null || SaveStamp.IsNewer(lastUpdateTime, otherData.lastUpdateTime);

    public void UpdateWithNewerData(Save_ClearData? newData)
    {
        if (newData == null || !newData.IsNewerThan(this)) return;
        lastUpdateTime = newData.lastUpdateTime;
        SaveStageDataList = newData.SaveStageDataList;
        AllPerfectClearList = newData.AllPerfectClearList;
        AllPerfectClearCnt = newData.AllPerfectClearCnt;
    }

    private static bool TryParseSongKey(string key, out int songKey) =>
        int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out songKey);
}
