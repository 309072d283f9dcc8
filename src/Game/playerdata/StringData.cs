using System.Globalization;

namespace Game;

/// <summary>A save category of texts (game data, stage records), each stored encrypted.</summary>
public class StringData : BaseData
{
    public override bool Add(string key, object? data)
    {
        AddKey(key);
        return false;
    }

    public override bool Set(string key, object? data)
    {
        AddKey(key);
        string text = data as string ?? Convert.ToString(data, CultureInfo.InvariantCulture) ?? "";
        return Store(key, EncryptData(text));
    }

    public override object? Get(string key) => DecryptData(GetStored(key));
}
