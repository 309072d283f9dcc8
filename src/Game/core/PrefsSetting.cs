using System.Text.Json;
using Platform;

namespace Game;

/// <summary>
/// The secrets of the secure preference store, read from the settings asset "Settings/PrefsSetting":
/// an 8-byte salt (16 hex digits) and the two 32-digit hex passwords. Builds that must read preferences
/// written by an earlier build keep the same three values.
/// </summary>
public sealed class PrefsSetting
{
    public const string AssetPath = "Settings/PrefsSetting";

    public byte[] salt { get; }
    public string valuePassword { get; }
    public string keyNamePassword { get; }

    public PrefsSetting(byte[] salt, string valuePassword, string keyNamePassword)
    {
        this.salt = salt;
        this.valuePassword = valuePassword;
        this.keyNamePassword = keyNamePassword;
    }

    /// <summary>Reads the settings asset; null (with an error logged) when it is absent or malformed.</summary>
    public static PrefsSetting? Load()
    {
        var asset = Platform.Resources.Load<TextAsset>(AssetPath);
        if (asset == null)
        {
            Debug.LogError($"[Prefs] Settings asset '{AssetPath}' not found");
            return null;
        }
        return Parse(asset.text);
    }

    /// <summary>Parses the settings text; the values themselves never reach the log.</summary>
    public static PrefsSetting? Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            string saltHex = root.GetProperty("salt").GetString() ?? "";
            string valuePw = root.GetProperty("valuePassword").GetString() ?? "";
            string keyPw = root.GetProperty("keyNamePassword").GetString() ?? "";
            byte[] salt = Convert.FromHexString(saltHex);
            if (salt.Length != 8 || !IsHex32(valuePw) || !IsHex32(keyPw))
            {
                Debug.LogError($"[Prefs] Settings asset '{AssetPath}' has values of the wrong shape");
                return null;
            }
            return new PrefsSetting(salt, valuePw, keyPw);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Debug.LogError($"[Prefs] Settings asset '{AssetPath}' unreadable: {e.GetType().Name}");
            return null;
        }
    }

    private static bool IsHex32(string s)
    {
        if (s.Length != 32) return false;
        foreach (char c in s)
            if (!((c >= '0' && c <= '9') || (c >= 'a' && c <= 'f'))) return false;
        return true;
    }
}
