using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game;

/// <summary>
/// A game-API reply: the "result_code" of the JSON object cut from the reply body (or a client code when
/// there is none), the cut text, and the failure text of the path and code.
/// </summary>
public class ResponseData
{
    public ResultCode result;
    public string data = "";
    public string errorParam = "";

    public bool isSuccess => (int)result > 0;

    public ResponseData(string? text)
    {
        data = text ?? "";
        result = ResultCode.Error_NotPost;
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            if (JsonNode.Parse(text) is not JsonObject obj) throw new FormatException("the reply is not a JSON object");
            if (!obj.TryGetPropertyValue("result_code", out var code) || code == null)
            {
                result = ResultCode.Error_RequestFailed;
                return;
            }
            // A number or a string of digits.
            string codeText = code is JsonValue v && v.TryGetValue(out string? s) ? s : code.ToJsonString();
            result = (ResultCode)int.Parse(codeText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or InvalidOperationException)
        {
            data = "";
            result = ResultCode.Error_JsonException;
        }
    }

    /// <summary>The reply as a JSON object; null when <see cref="data"/> is not one.</summary>
    public JsonObject? Json()
    {
        if (data.Length == 0) return null;
        try { return JsonNode.Parse(data) as JsonObject; }
        catch (JsonException) { return null; }
    }

    /// <summary>Reads the array at <paramref name="key"/> (or the whole reply) as a T; false when it is absent or empty.</summary>
    public bool GetArrayData<T>(string key, out T? value)
    {
        value = default;
        JsonNode? node;
        try { node = key.Length == 0 ? JsonNode.Parse(data) : Json()?[key]; }
        catch (JsonException) { return false; }
        if (node is not JsonArray arr || arr.Count == 0) return false;
        try
        {
            value = JsonSerializer.Deserialize<T>(arr.ToJsonString(), RecordJson.Options);
            return value != null;
        }
        catch (JsonException) { return false; }
    }

    public bool GetArrayData<T>(out T? value) => GetArrayData("", out value);

    /// <summary>The body text cut from its first "{" to its last "}"; empty when there is no such pair.</summary>
    public static string GetJsonString(string? body)
    {
        if (string.IsNullOrEmpty(body)) return "";
        int start = body.IndexOf('{');
        if (start < 0) return "";
        int end = body.LastIndexOf('}');
        return end < start ? "" : body.Substring(start, end - start + 1);
    }
}
