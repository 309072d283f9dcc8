using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;

namespace Game;

/// <summary>
/// One save category: keys (in insertion order) mapped to stored texts, each the <see cref="Prefs.Encrypt(string)"/>
/// text of its value, or "" for a registered key without a value. The cipher is deterministic, so a
/// change is detected by comparing stored texts.
/// </summary>
public class BaseData : IData
{
    protected Dictionary<string, string> _data = new();

    public virtual bool Add(string key, object? data) => false;

    /// <summary>Clears this store and copies every pair of the source unchanged.</summary>
    public virtual void Set(BaseData source)
    {
        _data.Clear();
        foreach (var (k, v) in source._data) _data[k] = v;
    }

    public virtual bool Set(string key, object? data) => false;

    public virtual object? Get(string key) => null;

    public virtual List<string> GetKeys() => _data.Keys.ToList();

    public virtual void Clear() => _data.Clear();

    /// <summary>Replaces the map with the members of a JSON object (each value's text).</summary>
    public virtual void LoadData(string jsonData)
    {
        using var doc = JsonDocument.Parse(jsonData);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("a save category must be a JSON object");
        _data.Clear();
        foreach (var m in doc.RootElement.EnumerateObject())
            _data[m.Name] = m.Value.ValueKind switch
            {
                JsonValueKind.String => m.Value.GetString() ?? "",
                JsonValueKind.Null => "",
                _ => m.Value.GetRawText(),
            };
    }

    public virtual string ToJson() => SaveJson.WriteStringMap(_data);

    public void AddKey(string key)
    {
        if (!_data.ContainsKey(key)) _data[key] = "";
    }

    public bool ContainsKey(string key) => _data.ContainsKey(key);

    public Dictionary<string, string> GetData() => new(_data);

    public Dictionary<string, string> GetDecryptData()
    {
        var d = new Dictionary<string, string>();
        foreach (var (k, v) in _data) d[k] = DecryptData(v);
        return d;
    }

    /// <summary>The stored text of a key ("" when absent).</summary>
    public string GetStored(string key) => _data.TryGetValue(key, out var v) ? v : "";

    /// <summary>Checks that every stored text decrypts; false names the first key that does not.</summary>
    public bool Validate(out string? badKey)
    {
        foreach (var (k, v) in _data)
        {
            if (v.Length == 0) continue;
            try { Prefs.Decrypt(v); }
            catch (Exception e) when (e is FormatException or CryptographicException)
            {
                badKey = k;
                return false;
            }
        }
        badKey = null;
        return true;
    }

    /// <summary>Removes every value whose stored text does not decrypt and returns their keys, in map order.</summary>
    public List<string> RemoveUndecryptable()
    {
        var bad = new List<string>();
        foreach (var (k, v) in _data)
        {
            if (v.Length == 0) continue;
            try { Prefs.Decrypt(v); }
            catch (Exception e) when (e is FormatException or CryptographicException) { bad.Add(k); }
        }
        foreach (var k in bad) _data.Remove(k);
        return bad;
    }

    /// <summary>Puts a stored text (already encrypted) under a key, as it stands.</summary>
    public void SetStored(string key, string stored) => _data[key] = stored;

    public static string EncryptData(string? text) => string.IsNullOrEmpty(text) ? "" : Prefs.Encrypt(text);

    /// <summary>The plain text of a stored text; "" for "" and (with an error logged) for a text that does not decrypt.</summary>
    public static string DecryptData(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        try { return Prefs.Decrypt(text); }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            Debug.LogError("[SaveData] A stored value does not decrypt; reading it as empty");
            return "";
        }
    }

    public static string EncryptValue(int value) => Prefs.Encrypt(value.ToString(CultureInfo.InvariantCulture));

    public static int DecryptValue(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        return int.TryParse(DecryptData(text), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }

    /// <summary>Stores a text under a key and reports whether the stored text changed.</summary>
    protected bool Store(string key, string stored)
    {
        if (_data.TryGetValue(key, out var old) && old == stored) return false;
        _data[key] = stored;
        return true;
    }

    Dictionary<string, string> IData.GetData() => GetData();
    Dictionary<string, string> IData.GetDecryptData() => GetDecryptData();
}
