using System.Text.Json;
using System.Text.Json.Serialization;
using Platform;

namespace Game;

/// <summary>
/// The game-API credentials per server type, read from the settings asset "Settings/ServerKeySetting"
/// (never written into the code, never logged).
/// </summary>
public class ServerKeySetting
{
    public const string AssetPath = "Settings/ServerKeySetting";

    /// <summary>One server type's game code and auth-code key and vector (Base64 texts).</summary>
    public class Data
    {
        public string GAME_CODE = "";
        public string AUTH_KEY = "";
        public string AUTH_IV = "";

        /// <summary>A copy with every white-space character removed from the three texts.</summary>
        public Data Stripped() => new()
        {
            GAME_CODE = StripWhiteSpace(GAME_CODE),
            AUTH_KEY = StripWhiteSpace(AUTH_KEY),
            AUTH_IV = StripWhiteSpace(AUTH_IV),
        };

        [JsonIgnore]
        public bool IsComplete => GAME_CODE.Length > 0 && AUTH_KEY.Length > 0 && AUTH_IV.Length > 0;
    }

    public Data? QA;
    public Data? Live;

    /// <summary>The settings asset, or null when it is missing or unreadable (the error is logged without values).</summary>
    public static ServerKeySetting? Load()
    {
        var asset = Platform.Resources.Load<TextAsset>(AssetPath);
        if (asset == null) return null;
        return Parse(asset.text);
    }

    public static ServerKeySetting? Parse(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<ServerKeySetting>(json, RecordJson.Options);
        }
        catch (JsonException)
        {
            Debug.LogError($"[ServerKeySetting] Settings asset '{AssetPath}' unreadable");
            return null;
        }
    }

    /// <summary>The record of a server type ("QA" or "Live"), white space removed; null when absent or incomplete.</summary>
    public Data? Get(bool live)
    {
        var d = (live ? Live : QA)?.Stripped();
        return d != null && d.IsComplete ? d : null;
    }

    public static string StripWhiteSpace(string? s) =>
        s == null ? "" : string.Concat(s.Where(c => !char.IsWhiteSpace(c)));
}
