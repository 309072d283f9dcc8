/*
 * Keeps the shop values in memory as one form per category and stores the whole map as a single
 * JSON text in the game data. A successful Set saves at once, while the getters look only at
 * memory, so LoadShopData has to run before stored values can be seen.
 */
namespace Game;

/// <summary>Shop values grouped by category, saved under the game-data key "ShopData".</summary>
public class ShopData
{
    public const string SaveKey = "ShopData";

    public Dictionary<string, ShopDataForm> _datas = new();

    public ShopDataForm? Get(string category) => _datas.TryGetValue(category, out var f) ? f : null;

    public void Set(string category, ShopDataForm form)
    {
        _datas[category] = form;
        SaveShopData();
    }

    public void Set(string category, string key, object? value)
    {
        // A value can only go into a category that already exists; for an unknown one it is
        // dropped and nothing is saved.
        if (!_datas.TryGetValue(category, out var form)) return;
        form.Set(key, value);
        SaveShopData();
    }

    public string? GetString(string category, string key, string defult)
    {
        // An unknown category is logged, but a key missing from a known category gives the default
        // silently, in the form.
        if (_datas.TryGetValue(category, out var f)) return f.GetString(key, defult);
        Debug.LogError($"[ShopData] No category {category}");
        return defult;
    }

    public int GetInt(string category, string key, int defult)
    {
        if (_datas.TryGetValue(category, out var f)) return f.GetInt(key, defult);
        Debug.LogError($"[ShopData] No category {category}");
        return defult;
    }

    public bool GetBool(string category, string key, bool defult)
    {
        if (_datas.TryGetValue(category, out var f)) return f.GetBool(key, defult);
        Debug.LogError($"[ShopData] No category {category}");
        return defult;
    }

    public void SaveShopData()
    {
        SaveManager.Instance.SetGameData(SaveKey, RecordJson.Write(_datas));
        DataManager.Instance.SaveLocalData();
    }

    public void LoadShopData()
    {
        string text = SaveManager.Instance.GetGameData(SaveKey);
        // Cleared before the text is examined, so an empty or unreadable save leaves no categories
        // instead of the earlier ones.
        _datas.Clear();
        if (text.Length == 0) return;
        // Text that reads as null counts as unreadable and goes to KeepAside.
        if (RecordJson.TryRead<Dictionary<string, ShopDataForm>>(text, out var map, "shop data") && map != null)
            foreach (var (k, v) in map) _datas[k] = v ?? new ShopDataForm();
        else
            SaveManager.Instance.KeepAside(SaveKey, text);
    }
}
