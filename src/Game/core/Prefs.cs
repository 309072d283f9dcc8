using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Platform;

namespace Game;

/// <summary>
/// Secure small settings on top of the platform's plain preference store. Key names are stored as a
/// salted MD5 hash; values as Base64 of AES-256-CBC over (value + MD5 hex of the value), so a value
/// edited by hand fails its integrity tail and reads as absent. The raw cipher is offered to the save file.
/// Main thread only.
/// </summary>
public static class Prefs
{
    public const string GPGS_ID = "key_gpgsId";
    public const string USER_ID = "key_userId";
    public const string USER_TOKEN = "key_user_token";

    public static readonly int keySize = 256;
    public static readonly int blockSize = 128;
    private const int _hashLen = 32;
    private const int Iterations = 1000;

    private static string _saltForKey = "";
    private static byte[] _keys = Array.Empty<byte>();
    private static byte[] _iv = Array.Empty<byte>();
    private static bool _ready;
    private static bool _failed;

    // Used only when the settings asset is missing: values live for this run and nothing on disk is touched.
    private static readonly Dictionary<string, string> SessionOnly = new();
    // Entry names whose unreadable value was already reported, so a bad entry logs once, not every read.
    private static readonly HashSet<string> ReportedBad = new();

    static Prefs()
    {
        Engine.ResetHooks += () =>
        {
            ReportedBad.Clear();
            SessionOnly.Clear();
            if (_failed) _failed = false; // try the settings asset again after a reset
        };
    }

    /// <summary>True when the secrets were read and the store persists to the platform store.</summary>
    public static bool IsAvailable => EnsureReady();

    private static bool EnsureReady()
    {
        if (_ready) return true;
        if (_failed) return false;
        var setting = PrefsSetting.Load();
        if (setting == null)
        {
            _failed = true;
            Debug.LogError("[Prefs] Secure store has no secrets; settings are kept for this run only");
            return false;
        }
        Initialize(setting);
        return true;
    }

    /// <summary>Derives the key-name salt, the AES key and the IV from the configured secrets.</summary>
    internal static void Initialize(PrefsSetting setting)
    {
        byte[] nameBytes = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(setting.keyNamePassword), setting.salt, Iterations, HashAlgorithmName.SHA1, 16);
        _saltForKey = Convert.ToBase64String(nameBytes);
        byte[] keyIv = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(setting.valuePassword), setting.salt, Iterations, HashAlgorithmName.SHA1, 48);
        _keys = keyIv[..32];
        _iv = keyIv[32..48];
        _ready = true;
        _failed = false;
    }

    // ---- typed setters ----

    public static void SetBool(string key, bool value) => SetSecurityValue(key, value ? "True" : "False");
    public static void SetInt(string key, int value) => SetSecurityValue(key, value.ToString(CultureInfo.InvariantCulture));
    public static void SetLong(string key, long value) => SetSecurityValue(key, value.ToString(CultureInfo.InvariantCulture));
    public static void SetFloat(string key, float value) => SetSecurityValue(key, value.ToString(CultureInfo.InvariantCulture));
    public static void SetDouble(string key, double value) => SetSecurityValue(key, value.ToString(CultureInfo.InvariantCulture));
    public static void SetString(string key, string value) => SetSecurityValue(key, value ?? "");

    // ---- typed getters ----

    public static bool GetBool(string key, bool defaultValue)
    {
        string s = GetSecurityValue(key);
        return s.Length > 0 && bool.TryParse(s, out var v) ? v : defaultValue;
    }

    public static int GetInt(string key, int defaultValue)
    {
        string s = GetSecurityValue(key);
        return s.Length > 0 && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
    }

    public static long GetLong(string key, long defaultValue)
    {
        string s = GetSecurityValue(key);
        return s.Length > 0 && long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue)
    {
        string s = GetSecurityValue(key);
        return s.Length > 0 && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
    }

    public static double GetDouble(string key, double defaultValue)
    {
        string s = GetSecurityValue(key);
        return s.Length > 0 && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
    }

    public static string GetString(string key, string defaultValue)
    {
        string s = GetSecurityValue(key);
        return s.Length > 0 ? s : defaultValue;
    }

    // ---- entries ----

    /// <summary>The stored entry name of a key: MD5 hex of (key + key-name salt).</summary>
    public static string EntryName(string key)
    {
        EnsureReady();
        return MakeHash(key + _saltForKey);
    }

    public static void SetSecurityValue(string key, string value)
    {
        value ??= "";
        if (!EnsureReady())
        {
            SessionOnly[key] = value;
            return;
        }
        string name = MakeHash(key + _saltForKey);
        PlainPrefs.SetString(name, Encrypt(value + MakeHash(value)));
        ReportedBad.Remove(name);
    }

    /// <summary>The stored text of a key, or "" when absent, altered or unreadable.</summary>
    public static string GetSecurityValue(string key)
    {
        if (!EnsureReady())
            return SessionOnly.TryGetValue(key, out var v) ? v : "";
        string name = MakeHash(key + _saltForKey);
        string raw = PlainPrefs.GetString(name, "");
        if (raw.Length == 0) return "";
        string plain;
        try
        {
            plain = Decrypt(raw);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            ReportBad(key, name, "cannot be decrypted");
            return "";
        }
        if (plain.Length < _hashLen)
        {
            ReportBad(key, name, "is too short");
            return "";
        }
        string head = plain[..^_hashLen];
        string tail = plain[^_hashLen..];
        if (string.Equals(MakeHash(head), tail, StringComparison.Ordinal)) return head;
        ReportBad(key, name, "fails its integrity check");
        return "";
    }

    private static void ReportBad(string key, string name, string what)
    {
        // Only the key is named; the stored text may hold a secret.
        if (ReportedBad.Add(name))
            Debug.LogError($"[Prefs] Stored value of '{key}' {what}; using the default");
    }

    public static bool HasKey(string key)
    {
        if (!EnsureReady()) return SessionOnly.ContainsKey(key);
        return PlainPrefs.HasKey(MakeHash(key + _saltForKey));
    }

    public static void DeleteKey(string key)
    {
        if (!EnsureReady())
        {
            SessionOnly.Remove(key);
            return;
        }
        PlainPrefs.DeleteKey(MakeHash(key + _saltForKey));
    }

    /// <summary>Deletes every entry of the platform store, secure and plain alike.</summary>
    public static void DeleteAll()
    {
        SessionOnly.Clear();
        ReportedBad.Clear();
        PlainPrefs.DeleteAll();
    }

    /// <summary>Writes the platform store to disk now (setters do not flush).</summary>
    public static void Save() => PlainPrefs.Save();

    /// <summary>Lower-case hex MD5 (32 characters) of the UTF-8 bytes of a text.</summary>
    /// MD5 here names stored entries (the preference file's key names depend on it); it protects nothing.
#pragma warning disable CA5351
    public static string MakeHash(string text) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text ?? "")));
#pragma warning restore CA5351

    // ---- raw cipher ----

    /// <summary>Base64 of AES-256-CBC-PKCS7 over the UTF-8 bytes of the text (no integrity tail).</summary>
    public static string Encrypt(string text) => Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(text ?? "")));

    /// <summary>The reverse of <see cref="Encrypt(string)"/>; throws FormatException or CryptographicException on bad input.</summary>
    public static string Decrypt(string text) => Encoding.UTF8.GetString(Decrypt(Convert.FromBase64String(text ?? "")));

    public static byte[] Encrypt(byte[] data)
    {
        using var aes = CreateAes();
        return aes.EncryptCbc(data, _iv, PaddingMode.PKCS7);
    }

    public static byte[] Decrypt(byte[] data)
    {
        using var aes = CreateAes();
        return aes.DecryptCbc(data, _iv, PaddingMode.PKCS7);
    }

    private static Aes CreateAes()
    {
        if (!EnsureReady()) throw new InvalidOperationException("Secure store has no key material");
        var aes = Aes.Create();
        aes.KeySize = keySize;
        aes.BlockSize = blockSize;
        aes.Key = _keys;
        return aes;
    }
}
