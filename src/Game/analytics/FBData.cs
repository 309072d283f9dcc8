using Platform.Services;

namespace Game;

/// <summary>The parameter record of one analytics event; the event's name is the record type's name in lower case.</summary>
public interface FBData
{
    List<AnalyticsParameter> GetParamList();
}
