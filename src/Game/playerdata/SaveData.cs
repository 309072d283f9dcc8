using System.Text;
using System.Text.Json;

namespace Game;

/// <summary>
/// One copy of the save: the categories "coin_data" (integers), "stage_data" and "game_data" (texts),
/// and the server-issued time stamp (0 = none).
/// </summary>
public class SaveData
{
    public const string COIN = "coin_data";
    public const string STAGE = "stage_data";
    public const string GAME = "game_data";
    public const string LATEST_TIME = "latest_time";

    public static readonly string[] Categories = { COIN, STAGE, GAME };

    private readonly Dictionary<string, BaseData> _data = new()
    {
        [COIN] = new IntData(),
        [STAGE] = new StringData(),
        [GAME] = new StringData(),
    };

    public long latest_time;

    /// <summary>Raised with (category, key) when a value change is stored.</summary>
    public event Action<string, string>? addNewData;

    public BaseData? GetCategory(string category) => _data.TryGetValue(category, out var d) ? d : null;

    /// <summary>Registers a key (the value is only stored when given).</summary>
    public void Add(string category, string key, object? value = null)
    {
        if (!_data.TryGetValue(category, out var d)) return;
        bool changed = value == null ? d.Add(key, null) : d.Set(key, value);
        if (changed) addNewData?.Invoke(category, key);
    }

    /// <summary>Stores a value; true (and a notification) when the stored text changed.</summary>
    public bool Set(string category, string key, object? value)
    {
        if (!_data.TryGetValue(category, out var d)) return false;
        bool changed = d.Set(key, value);
        if (changed) addNewData?.Invoke(category, key);
        return changed;
    }

    /// <summary>Becomes a copy of another save (stored texts copied, not re-encrypted) with its stamp.</summary>
    public void Set(SaveData saveData)
    {
        Clear();
        foreach (var c in Categories) _data[c].Set(saveData._data[c]);
        latest_time = saveData.latest_time;
    }

    public T? Get<T>(string category, string key)
    {
        if (!_data.TryGetValue(category, out var d)) return default;
        return d.Get(key) is T t ? t : default;
    }

    public List<string> GetKeys(string category) => _data.TryGetValue(category, out var d) ? d.GetKeys() : new List<string>();

    /// <summary>The compact JSON of every category in order, each mapping key to stored text.</summary>
    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, SaveJson.WriterOptions))
        {
            w.WriteStartObject();
            foreach (var c in Categories)
            {
                w.WriteStartObject(c);
                foreach (var (k, v) in _data[c].GetData()) w.WriteString(k, v);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>The decrypted map of one category as JSON.</summary>
    public string ToDecryptJson(string category) => SaveJson.WriteStringMap(ToDecryptData(category));

    public Dictionary<string, string> ToDecryptData(string category) =>
        _data.TryGetValue(category, out var d) ? d.GetDecryptData() : new Dictionary<string, string>();

    /// <summary>Loads one category's JSON when the category exists.</summary>
    public void SetData(string category, string json)
    {
        if (_data.TryGetValue(category, out var d)) d.LoadData(json);
    }

    /// <summary>
    /// Loads every category from the save JSON. Throws JsonException when the text is not an object,
    /// or, with <paramref name="requireAll"/>, when a category is missing or not an object.
    /// </summary>
    public void LoadData(string jsonData, bool requireAll = false)
    {
        using var doc = JsonDocument.Parse(jsonData);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the save is not a JSON object");
        if (requireAll)
            foreach (var c in Categories)
                if (!root.TryGetProperty(c, out var m) || m.ValueKind != JsonValueKind.Object)
                    throw new JsonException($"the save has no '{c}' object");
        foreach (var c in Categories)
        {
            _data[c].Clear();
            if (root.TryGetProperty(c, out var m)) _data[c].LoadData(m.GetRawText());
        }
    }

    /// <summary>
    /// Loads every part of the save JSON that reads: a category that is missing or not an object stays empty
    /// and a value that does not decrypt is left out; each is named in <paramref name="problems"/> ("category"
    /// or "category/key"). Throws JsonException only when the text is not a JSON object at all.
    /// </summary>
    public void LoadReadableParts(string jsonData, List<string> problems)
    {
        using var doc = JsonDocument.Parse(jsonData);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the save is not a JSON object");
        foreach (var c in Categories)
        {
            _data[c].Clear();
            if (!root.TryGetProperty(c, out var m) || m.ValueKind != JsonValueKind.Object)
            {
                problems.Add(c);
                continue;
            }
            _data[c].LoadData(m.GetRawText());
            foreach (var k in _data[c].RemoveUndecryptable()) problems.Add(c + "/" + k);
        }
    }

    /// <summary>Checks that every stored value decrypts.</summary>
    public bool Validate(out string? where)
    {
        foreach (var c in Categories)
            if (!_data[c].Validate(out var key))
            {
                where = c + "/" + key;
                return false;
            }
        where = null;
        return true;
    }

    public long GetLatestTime() => latest_time;

    public bool SetLatestTime(long time)
    {
        if (latest_time == time) return false;
        latest_time = time;
        return true;
    }

    public bool CompareTo(SaveData otherData) => latest_time == otherData.latest_time;

    /// <summary>Empties one category (the server copy's categories are replaced whole by a download).</summary>
    public void ClearCategory(string category)
    {
        if (_data.TryGetValue(category, out var d)) d.Clear();
    }

    public void Clear()
    {
        foreach (var d in _data.Values) d.Clear();
        latest_time = 0;
    }
}
