using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Servers.GameApi;

/// <summary>A game the server knows: its code and the AES key and IV its auth codes are made with.</summary>
public sealed class GameRegistration
{
    public string GameCode { get; }
    internal byte[] Key { get; }
    internal byte[] Iv { get; }

    public GameRegistration(string gameCode, string base64Key, string base64Iv)
    {
        GameCode = gameCode;
        Key = Convert.FromBase64String(base64Key);
        Iv = Convert.FromBase64String(base64Iv);
        if (Key.Length is not (16 or 24 or 32)) throw new ArgumentException("the auth key of game '" + gameCode + "' is not 16, 24 or 32 bytes");
        if (Iv.Length != 16) throw new ArgumentException("the auth IV of game '" + gameCode + "' is not 16 bytes");
    }

    // Keys never show up in logs or exceptions.
    public override string ToString() => GameCode;
}

/// <summary>
/// The time-stamp texts of "/ts" and the auth codes made from them. A stamp is "seconds.nonce.signature",
/// signed with a secret that every server process reads from the shared store, so any process can check a
/// stamp another one issued without remembering anything.
/// </summary>
public sealed class TimeStamps
{
    private readonly byte[] _secret;

    public TimeStamps(byte[] secret) { _secret = secret; }

    public string Issue(long now)
    {
        string body = now.ToString(CultureInfo.InvariantCulture) + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        return body + "." + Sign(body);
    }

    /// <summary>Whether the text is a stamp this server issued between maxAge seconds ago and a little into the future.</summary>
    public bool IsFresh(string text, long now, long maxAge)
    {
        int last = text.LastIndexOf('.');
        if (last <= 0) return false;
        string body = text[..last];
        byte[] given;
        try { given = Convert.FromHexString(text[(last + 1)..]); }
        catch (FormatException) { return false; }
        if (!CryptographicOperations.FixedTimeEquals(given, Convert.FromHexString(Sign(body)))) return false;
        int dot = body.IndexOf('.');
        if (dot <= 0 || !long.TryParse(body.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out long issued)) return false;
        // A few seconds of clock difference between server processes are allowed.
        return issued <= now + 30 && now - issued <= maxAge;
    }

    private string Sign(string body) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(_secret, Encoding.UTF8.GetBytes(body)).AsSpan(0, 16));

    /// <summary>The stamp inside an auth code: AES-CBC with PKCS7 under the game's key and IV, in Base64. Null when it does not decrypt.</summary>
    public static string? DecryptAuthCode(string authCode, GameRegistration game)
    {
        byte[] cipher;
        try { cipher = Convert.FromBase64String(authCode); }
        catch (FormatException) { return null; }
        if (cipher.Length == 0 || cipher.Length % 16 != 0) return null;
        try
        {
            using var aes = Aes.Create();
            aes.Key = game.Key;
            byte[] plain = aes.DecryptCbc(cipher, game.Iv, PaddingMode.PKCS7);
            return new UTF8Encoding(false, true).GetString(plain);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException) { return null; }
    }
}
