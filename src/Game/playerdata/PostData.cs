using System.Globalization;
using System.Text.Json.Nodes;

namespace Game;

/// <summary>One game-API request: its path, its form fields in the order added and the caller's callback.</summary>
public struct PostData : IEquatable<PostData>
{
    public string uri;
    public List<KeyValuePair<string, object?>> parameters;
    public Action<ResponseData?>? onResponse;
    public string result;
    public ResultCode resultCode;

    public PostData(string uri, Action<ResponseData?>? onResponse = null)
    {
        this.uri = uri;
        parameters = new List<KeyValuePair<string, object?>>();
        this.onResponse = onResponse;
        result = "";
        resultCode = ResultCode.Error_NotPost;
    }

    public PostData AddParam(string key, object? value)
    {
        parameters.Add(new KeyValuePair<string, object?>(key, value));
        return this;
    }

    public string GetUri() => uri;

    /// <summary>The fields as form texts, integers in decimal; an absent value is sent as empty text.</summary>
    public List<KeyValuePair<string, string>> GetParameters()
    {
        var list = new List<KeyValuePair<string, string>>(parameters.Count);
        foreach (var (k, v) in parameters)
            list.Add(new KeyValuePair<string, string>(k, v switch
            {
                null => "",
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                _ => v.ToString() ?? "",
            }));
        return list;
    }

    public string ToJson()
    {
        var o = new JsonObject();
        foreach (var (k, v) in GetParameters()) o[k] = v;
        return o.ToJsonString();
    }

    // A request and its copies share one field list, so they are one key of the client's request map.
    public bool Equals(PostData other) => ReferenceEquals(parameters, other.parameters);
    public override bool Equals(object? obj) => obj is PostData p && Equals(p);
    public override int GetHashCode() => parameters == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(parameters);
    public static bool operator ==(PostData a, PostData b) => a.Equals(b);
    public static bool operator !=(PostData a, PostData b) => !a.Equals(b);
}
