using Platform.Serialization;

namespace Game;

/// <summary>The song existence records: per song key, whether its files are on the device and whether it ships.</summary>
[Serializable]
public class SongSaveData
{
    public SerializableDictionary<string, SongExistData> _songExistDataDic = new();

    /// <summary>A set seeded with every shipped song (not cached, shipped).</summary>
    public SongSaveData() => Seed();


    internal void Seed()
    {
        foreach (var key in ContentPaths.AddressableDownloadedSongKeys)
            _songExistDataDic.TryAdd(key, new SongExistData(false, true, key));
    }

    public bool GetIsExist(string key) =>
        key != null && _songExistDataDic.TryGetValue(key, out var d) && d.ExistPersistent;

    public bool GetIsAddressable(string key)
    {
        if (key == null) return false;
        if (Array.IndexOf(ContentPaths.AddressableDownloadedSongKeys, key) >= 0) return true;
        return _songExistDataDic.TryGetValue(key, out var d) && d.ExistAddressable;
    }

    public void SetSongExistData(string key, (bool, bool) saveValue)
    {
        if (string.IsNullOrEmpty(key)) return;
        _songExistDataDic[key] = new SongExistData(saveValue.Item1, saveValue.Item2, key);
        SongDataLoader.SaveSongSaveData();
    }

    /// <summary>The stored form: {"_songExistDataDic":{"keys":[...],"values":[{...}]}} with both arrays in the same order.</summary>
    public string ToJson() => JsonLayer.ToJson(this);

    /// <summary>Reads the stored form; null when it is not valid or the two arrays differ in length (the reason is logged).</summary>
    public static SongSaveData? FromJson(string json)
    {
        try
        {
            var set = JsonLayer.FromJson<SongSaveData>(json);
            if (set == null) return null;
            // Records written without their own key take the key they are stored under.
            foreach (var key in set._songExistDataDic.keys)
                if (key != null && set._songExistDataDic.TryGetValue(key, out var d) && string.IsNullOrEmpty(d.Key))
                    set._songExistDataDic[key] = new SongExistData(d.ExistPersistent, d.ExistAddressable, key);
            set.Seed();
            return set;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException or InvalidOperationException or NotSupportedException)
        {
            Debug.LogError("[SongSaveData] The stored song records cannot be read: " + e.Message);
            return null;
        }
    }
}
