using System.Globalization;
using System.Text.Json.Serialization;
using Platform.Serialization;

namespace Game;

/// <summary>
/// A dictionary stored as two parallel lists, "keys" and "values": the live dictionary is the truth, and
/// the lists are rebuilt just before writing and read back just after reading.
/// </summary>
[Serializable]
public class SerializableDictionary<TKey, TValue> : ISerializationCallbackReceiver where TKey : notnull
{
    public List<TKey> keys = new();
    public List<TValue> values = new();

    [JsonIgnore]
    public Dictionary<TKey, TValue> dictionary = new();

    public void OnBeforeSerialize()
    {
        keys.Clear();
        values.Clear();
        foreach (var (k, v) in dictionary)
        {
            keys.Add(k);
            values.Add(v);
        }
    }

    /// <summary>Rebuilds the dictionary from the lists; the first of two equal keys wins. Lists of different lengths leave it empty and fail.</summary>
    public void OnAfterDeserialize()
    {
        dictionary = new Dictionary<TKey, TValue>();
        if (keys.Count != values.Count)
            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture, "SerializableDictionary: 키({0}개)와 값({1}개)의 개수가 일치하지 않습니다.", keys.Count, values.Count));
        for (int i = 0; i < keys.Count; i++)
            if (keys[i] != null) dictionary.TryAdd(keys[i], values[i]);
    }

    public TValue this[TKey key] { get => dictionary[key]; set => dictionary[key] = value; }
    public void Add(TKey key, TValue value) => dictionary.Add(key, value);
    public bool Remove(TKey key) => dictionary.Remove(key);
    public bool ContainsKey(TKey key) => dictionary.ContainsKey(key);
    public bool TryGetValue(TKey key, out TValue value) => dictionary.TryGetValue(key, out value!);
    public bool TryAdd(TKey key, TValue value) => dictionary.TryAdd(key, value);
    public void Clear() => dictionary.Clear();
    [JsonIgnore]
    public int Count => dictionary.Count;
    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => dictionary.GetEnumerator();
}
