using System.Globalization;
using System.Text.Json;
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

    /// <summary>
    /// Reads a stored clear record entry by entry: an entry that cannot be read (a wrong type, a value out of
    /// range) is left out and logged with its song and difficulty, and the rest is kept. The all-perfect count,
    /// when unreadable, is rebuilt from the all-perfect list. <paramref name="dropped"/> counts what was left
    /// out. Throws JsonException only when the text is not a JSON object at all.
    /// </summary>
    public static Save_ClearData ReadKeepingGoodEntries(string text, out int dropped)
    {
        dropped = 0;
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the clear record is not a JSON object");
        var record = new Save_ClearData();
        bool countRead = false;
        foreach (var m in root.EnumerateObject())
        {
            switch (m.Name)
            {
                case nameof(SaveStageDataList):
                    if (m.Value.ValueKind == JsonValueKind.Null) break;
                    if (m.Value.ValueKind != JsonValueKind.Array)
                    {
                        Debug.LogError("[Save_ClearData] The clear list is not a list; left out");
                        dropped++;
                        break;
                    }
                    int index = 0;
                    foreach (var e in m.Value.EnumerateArray())
                    {
                        Save_StagePlayData? entry = null;
                        try { entry = e.ValueKind == JsonValueKind.Object ? e.Deserialize<Save_StagePlayData>(RecordJson.Options) : null; }
                        catch (JsonException) { entry = null; }
                        if (entry != null) record.SaveStageDataList.Add(entry);
                        else if (e.ValueKind != JsonValueKind.Null)
                        {
                            Debug.LogError($"[Save_ClearData] Clear entry {EntryKey(e, index)} unreadable; left out");
                            dropped++;
                        }
                        index++;
                    }
                    break;
                case nameof(AllPerfectClearCnt):
                    if (m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetInt32(out int count))
                    {
                        record.AllPerfectClearCnt = count;
                        countRead = true;
                    }
                    else
                    {
                        Debug.LogError("[Save_ClearData] All-perfect count unreadable; counted again from the list");
                        dropped++;
                    }
                    break;
                case nameof(AllPerfectClearList):
                    if (m.Value.ValueKind != JsonValueKind.Array) break;
                    foreach (var e in m.Value.EnumerateArray())
                    {
                        if (e.ValueKind == JsonValueKind.String) record.AllPerfectClearList.Add(e.GetString()!);
                        else
                        {
                            Debug.LogError($"[Save_ClearData] All-perfect entry {e.GetRawText()} unreadable; left out");
                            dropped++;
                        }
                    }
                    break;
                case nameof(lastUpdateTime):
                    record.lastUpdateTime = m.Value.ValueKind == JsonValueKind.String ? m.Value.GetString() ?? "" : "";
                    break;
            }
        }
        if (!countRead) record.AllPerfectClearCnt = record.AllPerfectClearList.Sum(WeightOfEntry);
        return record;
    }

    // How a bad entry is named in the log: its song key and difficulty as far as they can be read, else its place.
    private static string EntryKey(JsonElement e, int index)
    {
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(nameof(Save_StagePlayData.songKey), out var k))
        {
            string d = e.TryGetProperty(nameof(Save_StagePlayData.difficulty), out var v) ? v.GetRawText() : "?";
            return k.GetRawText() + "_" + d;
        }
        return "#" + index.ToString(CultureInfo.InvariantCulture);
    }

    private static int WeightOfEntry(string entry)
    {
        int sep = entry.LastIndexOf('_');
        return sep >= 0 && int.TryParse(entry.AsSpan(sep + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int d) ? AllPerfectWeight(d) : 1;
    }

    private static bool TryParseSongKey(string key, out int songKey) =>
        int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out songKey);
}
