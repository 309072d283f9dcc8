using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game;

/// <summary>Empty base of the list-backed dictionaries (the editor draws every one alike).</summary>
public abstract class UDictionary
{
    /// <summary>How wide the editor draws the key and value columns; the running game does not read it.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class SplitAttribute : Attribute
    {
        public float Key { get; }
        public float Value { get; }
        public SplitAttribute(float key, float value) { Key = key; Value = value; }
    }
}

/// <summary>
/// A dictionary whose truth is two parallel lists, "keys" and "values" (filled by scene builders or read
/// from JSON); a lookup is built on first use, the first of two equal keys and no null key in it, and kept
/// in step with every change made through this class. <see cref="Count"/> counts the lists.
/// </summary>
[JsonConverter(typeof(UDictionaryJsonConverterFactory))]
public class UDictionary<TKey, TValue> : UDictionary, IDictionary<TKey, TValue> where TKey : notnull
{
    public List<TKey> keys = new();
    public List<TValue> values = new();
    private Dictionary<TKey, TValue>? cache;

    public bool Cached => cache != null;

    public Dictionary<TKey, TValue> Dictionary
    {
        get
        {
            if (cache == null)
            {
                cache = new Dictionary<TKey, TValue>();
                int n = Math.Min(keys.Count, values.Count);
                for (int i = 0; i < n; i++)
                    if (keys[i] != null) cache.TryAdd(keys[i], values[i]);
            }
            return cache;
        }
    }

    public TValue this[TKey key]
    {
        get => Dictionary[key];
        set
        {
            int i = keys.IndexOf(key);
            if (i < 0) { Add(key, value); return; }
            values[i] = value;
            if (cache != null) cache[key] = value;
        }
    }

    public ICollection<TKey> Keys => keys;
    public ICollection<TValue> Values => values;
    public int Count => keys.Count;
    public bool IsReadOnly => false;

    /// <summary>Appends a pair; a key the lookup already holds is refused before anything is appended.</summary>
    public void Add(TKey key, TValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Dictionary.ContainsKey(key)) throw new ArgumentException("An item with the same key has already been added: " + key, nameof(key));
        keys.Add(key);
        values.Add(value);
        cache!.Add(key, value);
    }

    public void Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    public bool Remove(TKey key)
    {
        int i = keys.IndexOf(key);
        if (i < 0) return false;
        keys.RemoveAt(i);
        if (i < values.Count) values.RemoveAt(i);
        if (cache != null)
        {
            cache.Remove(key);
            // Another pair with the same key now becomes the one the lookup finds.
            int j = keys.IndexOf(key);
            if (j >= 0 && j < values.Count) cache[key] = values[j];
        }
        return true;
    }

    public bool Remove(KeyValuePair<TKey, TValue> item) => Remove(item.Key);
    public bool Contains(KeyValuePair<TKey, TValue> item) => ContainsKey(item.Key);
    public bool ContainsKey(TKey key) => Dictionary.ContainsKey(key);
    public bool TryGetValue(TKey key, out TValue value) => Dictionary.TryGetValue(key, out value!);

    public void Clear()
    {
        keys.Clear();
        values.Clear();
        cache?.Clear();
    }

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) => ((ICollection<KeyValuePair<TKey, TValue>>)Dictionary).CopyTo(array, arrayIndex);
    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => Dictionary.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>Writes and reads a <see cref="UDictionary{TKey, TValue}"/> in its stored form {"keys":[...],"values":[...]}.</summary>
public sealed class UDictionaryJsonConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(UDictionary<,>);

    public override JsonConverter CreateConverter(Type t, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Converter<,>).MakeGenericType(t.GetGenericArguments()))!;

    private sealed class Converter<TKey, TValue> : JsonConverter<UDictionary<TKey, TValue>> where TKey : notnull
    {
        public override UDictionary<TKey, TValue>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A dictionary is stored as an object with \"keys\" and \"values\".");
            var d = new UDictionary<TKey, TValue>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string? name = reader.GetString();
                reader.Read();
                if (name == "keys") d.keys = JsonSerializer.Deserialize<List<TKey>>(ref reader, options) ?? new();
                else if (name == "values") d.values = JsonSerializer.Deserialize<List<TValue>>(ref reader, options) ?? new();
                else reader.Skip();
            }
            return d;
        }

        public override void Write(Utf8JsonWriter writer, UDictionary<TKey, TValue> value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WritePropertyName("keys");
            JsonSerializer.Serialize(writer, value.keys, options);
            writer.WritePropertyName("values");
            JsonSerializer.Serialize(writer, value.values, options);
            writer.WriteEndObject();
        }
    }
}
