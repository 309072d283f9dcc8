/*
 * Turns the number forms a caller may hand in into one 32-bit integer, stores it encrypted through
 * BaseData, and decrypts the stored text again on reading.
 */
using System.Globalization;

namespace Game;

/// <summary>A save category of 32-bit integers (coin balances), each stored encrypted as its decimal text.</summary>
public class IntData : BaseData
{
    public override bool Add(string key, object? data)
    {
        AddKey(key);
        return false;
    }

    public override bool Set(string key, object? data)
    {
        AddKey(key);
        // Null matches no type pattern and is stored as 0; the text "12" becomes 12.
        int value = data switch
        {
            int i => i,
            long l => (int)l,
            string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) => p,
            IConvertible c => c.ToInt32(CultureInfo.InvariantCulture),
            _ => 0,
        };
        return Store(key, EncryptValue(value));
    }

    public override object? Get(string key) => DecryptValue(GetStored(key));
}
