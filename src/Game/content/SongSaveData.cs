using System.Text.Json.Nodes;

namespace Game;

/// <summary>The song existence records: per song key, whether its files are on the device and whether it ships.</summary>
[Serializable]
public class SongSaveData
{
    public Dictionary<string, SongExistData> _songExistDataDic = new();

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
    public string ToJson()
    {
        var keys = new JsonArray();
        var values = new JsonArray();
        foreach (var (k, v) in _songExistDataDic)
        {
            keys.Add(k);
            values.Add(new JsonObject { ["ExistPersistent"] = v.ExistPersistent, ["ExistAddressable"] = v.ExistAddressable, ["Key"] = v.Key });
        }
        return new JsonObject { ["_songExistDataDic"] = new JsonObject { ["keys"] = keys, ["values"] = values } }.ToJsonString();
    }

    /// <summary>Reads the stored form; null when it is not valid or the two arrays differ in length.</summary>
    public static SongSaveData? FromJson(string json)
    {
        try
        {
            var dic = JsonText.ParseObject(json)["_songExistDataDic"] as JsonObject;
            if (dic?["keys"] is not JsonArray keys || dic["values"] is not JsonArray values || keys.Count != values.Count) return null;
            var set = new SongSaveData();
            set._songExistDataDic.Clear();
            for (int i = 0; i < keys.Count; i++)
            {
                string? key = JsonText.Text(keys[i]);
                if (key == null || values[i] is not JsonObject v) return null;
                set._songExistDataDic[key] = new SongExistData(
                    v["ExistPersistent"]?.GetValue<bool>() ?? false,
                    v["ExistAddressable"]?.GetValue<bool>() ?? false,
                    JsonText.Text(v["Key"]) ?? key);
            }
            set.Seed();
            return set;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
