namespace Game;

/// <summary>The player's coin balances in the local save copy.</summary>
public class CoinData
{
    /// <summary>The coin key of the keyless operations: the game's only coin, "coin".</summary>
    public string _defaultCoin = "coin";

    public int Get(string key) => string.IsNullOrEmpty(key) ? 0 : SaveManager.Instance.GetCoin(key);

    public int Get() => Get(_defaultCoin);

    public void Set(string key, int value)
    {
        if (string.IsNullOrEmpty(key)) return;
        if (Get(key) != value)
        {
            SaveManager.Instance.SetCoin(key, value, "");
            // A balance change reaches the file with the next queued write.
            DataManager.Instance.SaveLocalData();
        }
        RequestCoinData(key);
    }

    public void Set(int value) => Set(_defaultCoin, value);

    public void Add(int value, string key)
    {
        if (string.IsNullOrEmpty(key)) return;
        if (value != 0)
        {
            SaveManager.Instance.AddCoin(key, value, "");
            DataManager.Instance.SaveLocalData();
        }
        RequestCoinData(key);
    }

    public void Add(int value) => Add(value, _defaultCoin);

    /// <summary>Sends "evt_" + key with the balance on the event bus.</summary>
    public void RequestCoinData(object? data)
    {
        if (data is not string key || key.Length == 0) return;
        PlayerDataLinks.SendEvent("evt_" + key, Get(key));
    }

    public void Clear() { }
}
