using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Game;

/// <summary>The auth code: the time-stamp server's text encrypted with the game's AES key and IV, in Base64.</summary>
public static class Crypto
{
    /// <summary>The auth code of a stamp; "null" for an absent stamp, "" when encryption fails.</summary>
    public static string CreateAuthCode(string? timeStemp, string auth_key, string auth_iv)
    {
        byte[] key, iv;
        try
        {
            key = Convert.FromBase64String(auth_key ?? "");
            iv = Convert.FromBase64String(auth_iv ?? "");
        }
        catch (FormatException)
        {
            // A build configuration fault; the values themselves are never logged.
            Debug.LogError("[Crypto] The auth key or IV of the server settings is not Base64");
            return "";
        }
        if (timeStemp == null) return "null";
        try
        {
            byte[]? cipher = EncryptStringToBytes_Aes(timeStemp, key, iv);
            return cipher == null ? "" : Convert.ToBase64String(cipher);
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            return "";
        }
    }

    /// <summary>AES-CBC with PKCS7 padding (the key length picks AES-128, 192 or 256) over the UTF-8 text; null for an empty key.</summary>
    internal static byte[]? EncryptStringToBytes_Aes(string plainText, byte[] Key, byte[] IV)
    {
        if (string.IsNullOrEmpty(plainText)) throw new ArgumentNullException(nameof(plainText));
        if (IV == null || IV.Length == 0) throw new ArgumentNullException(nameof(IV));
        if (Key == null || Key.Length == 0) return null;
        using var aes = Aes.Create();
        aes.Key = Key;
        return aes.EncryptCbc(new UTF8Encoding(false).GetBytes(plainText), IV, PaddingMode.PKCS7);
    }

    public static string xor(string szPlainText, int encryptKey)
    {
        var chars = szPlainText.ToCharArray();
        for (int i = 0; i < chars.Length; i++) chars[i] = (char)(chars[i] ^ (encryptKey & 0xFFFF));
        return new string(chars);
    }

    public static string EncryptValue(long encryptValue, int encryptKey) => xor(encryptValue.ToString(CultureInfo.InvariantCulture), encryptKey);

    public static long DecryptValue(string? encryptValue, int encryptKey) =>
        string.IsNullOrEmpty(encryptValue) ? 0 : long.Parse(xor(encryptValue, encryptKey), CultureInfo.InvariantCulture);

    public static string EncryptData(string encryptValue, int encryptKey) => xor(encryptValue, encryptKey);

    public static string DecryptData(string? encryptValue, int encryptKey) =>
        string.IsNullOrEmpty(encryptValue) ? "" : xor(encryptValue, encryptKey);
}
