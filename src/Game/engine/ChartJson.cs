using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game;

/// <summary>JSON settings for chart texts: public fields by their own names, absent keys left at their defaults.</summary>
public static class ChartJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };
}
