/*
 * Holds the values of one shop category as loose objects under their names. Values set by the
 * running game keep their own type, while values loaded from JSON are elements, so the typed
 * getters pass both through Unwrap before testing the type.
 */
using System.Text.Json;

namespace Game;

/// <summary>Named values of one shop category.</summary>
public class ShopDataForm
{
    public Dictionary<string, object?> _datas = new();

    /// <summary>
    /// Returns the stored object without unwrapping it; a missing key and a stored null both give
    /// an empty string.
    /// </summary>
    public object Get(string key) => _datas.TryGetValue(key, out var v) ? v ?? "" : "";

    public void Set(string key, object? value) => _datas[key] = value;

    public void Clear() => _datas.Clear();

    public string? GetString(string key, string defult)
    {
        if (!_datas.TryGetValue(key, out var v)) return defult;
        // The default covers only a missing key: a stored number gives null here, without a log.
        return Unwrap(v) as string;
    }

    public bool GetBool(string key, bool defult)
    {
        if (_datas.TryGetValue(key, out var v) && Unwrap(v) is bool b) return b;
        if (_datas.ContainsKey(key)) Debug.LogError($"[ShopData] GetBool key: {key} is not a boolean");
        return defult;
    }

    public int GetInt(string key, int defult)
    {
        if (_datas.TryGetValue(key, out var v))
        {
            switch (Unwrap(v))
            {
                case int i: return i;
                // A long is narrowed only when it fits, so 3000000000 is logged and gives the
                // default instead of wrapping round.
                case long l when l is >= int.MinValue and <= int.MaxValue: return (int)l;
            }
            Debug.LogError($"[ShopData] GetInt key: {key} is not an integer");
        }
        return defult;
    }

    // Values read from JSON arrive as elements; give them their plain kind.
    private static object? Unwrap(object? v) => v is JsonElement e ? e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number when e.TryGetInt32(out var i) => i,
        JsonValueKind.Number when e.TryGetInt64(out var l) => l,
        JsonValueKind.Number => e.GetDouble(),
        _ => null,
    } : v;
}
