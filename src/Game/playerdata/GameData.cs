using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game;

/// <summary>
/// Named values saved as one JSON object under the game-data key "GameData". The player records are
/// kept in it as JSON texts; values read from the save keep their JSON kind.
/// </summary>
public class GameData
{
    public const string SaveKey = "GameData";

    private readonly OrderedDictionary<string, object?> _datas = new();

    public GameData() { }

    public IReadOnlyList<string> Keys => _datas.Keys.ToList();

    /// <summary>Stores a value as its compact JSON text and saves the dictionary.</summary>
    public void Set<T>(string key, T value)
    {
        string text;
        try
        {
            text = RecordJson.Write(value);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or JsonException or ArgumentException)
        {
            Debug.LogError($"[GameData] Set key: {key} failed: {e.Message}");
            return;
        }
        Set(key, (object)text);
        Debug.Log("[GameData] Set key: " + key + " value: " + text);
    }

    public void Set(string key, object? value)
    {
        _datas[key] = value;
        SaveGameData();
    }

    public void SetClearData(string key, string value) => Set(key, (object)value);

    public void SaveGameData()
    {
        SaveManager.Instance.SetGameData(SaveKey, ToJson());
        DataManager.Instance.SaveLocalData();
    }

    /// <summary>The saved form: one compact object, texts as strings, numbers and booleans as such.</summary>
    public string ToJson() => GameDataJson.Write(_datas);

    public object Get(string key) => _datas.TryGetValue(key, out var v) ? v ?? "" : "";

    public string? GetString(string key, string defult)
    {
        if (!_datas.TryGetValue(key, out var v)) return defult;
        return v as string;
    }

    public bool GetBool(string key, bool defult)
    {
        if (!_datas.TryGetValue(key, out var v)) return defult;
        if (v is bool b) return b;
        // Set<T> of a bool stores the text "true"/"false"; read it back as the boolean it was.
        if (v is string s && bool.TryParse(s, out b)) return b;
        Debug.LogError($"[GameData] GetBool key: {key} is not a boolean");
        return defult;
    }

    public int GetInt(string key, int defult)
    {
        if (!_datas.TryGetValue(key, out var v)) return defult;
        switch (v)
        {
            case int i: return i;
            case long l when l is >= int.MinValue and <= int.MaxValue: return (int)l;
            case string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p): return p;
        }
        Debug.LogError($"[GameData] GetInt key: {key} is not an integer");
        return defult;
    }

    public double GetDouble(string key, double defult)
    {
        if (!_datas.TryGetValue(key, out var v)) return defult;
        switch (v)
        {
            case double d: return d;
            case int i: return i;
            case long l: return l;
            case string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var p): return p;
        }
        Debug.LogError($"[GameData] GetDouble key: {key} is not a number");
        return defult;
    }

    public T? Get<T>(string key)
    {
        string text = GetString(key, "") ?? "";
        return RecordJson.TryRead<T>(text, out var v, "game data '" + key + "'") ? v : default;
    }

    public void Clear() => _datas.Clear();

    /// <summary>Rebuilds the dictionary from the save, then has the content service rebuild its records.</summary>
    public void LoadGameData()
    {
        string text = SaveManager.Instance.GetGameData(SaveKey);
        _datas.Clear();
        Debug.Log("[GameData] LoadGameData Json: " + text);
        if (text.Length > 0)
        {
            try
            {
                GameDataJson.Read(text, _datas);
            }
            catch (JsonException e)
            {
                _datas.Clear();
                Debug.LogError("[GameData] Saved game data unreadable, starting empty: " + e.Message);
                // Keep the unreadable text so a later save does not destroy the only copy.
                SaveManager.Instance.KeepAside("GameData", text);
            }
        }
        if (!CrvBase.appQuit) PlayerDataLinks.RebuildContentRecords();
    }
}
