namespace Game;

/// <summary>A value store of one save category: keys mapped to encrypted texts.</summary>
public interface IData
{
    bool Add(string key, object? data);
    bool Set(string key, object? data);
    object? Get(string key);
    Dictionary<string, string> GetData();
    Dictionary<string, string> GetDecryptData();
    void Clear();
    void LoadData(string jsonData);
    string ToJson();
}
