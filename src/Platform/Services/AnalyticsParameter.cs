/*
 * Carries one event value with a tag: the constructor overload chosen by the argument's type sets
 * Kind, and the value properties that don't match it hold an empty text or zero.
 */
namespace Platform.Services;

/// <summary>The value kinds an analytics event parameter may carry.</summary>
public enum AnalyticsValueKind
{
    Text,
    Long,
    Double,
}

/// <summary>One named parameter of an analytics event: a text, a 64-bit integer or a double.</summary>
public readonly struct AnalyticsParameter
{
    public string Name { get; }
    public AnalyticsValueKind Kind { get; }
    public string TextValue { get; }
    public long LongValue { get; }
    public double DoubleValue { get; }

    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Kind = AnalyticsValueKind.Text;
        // Null becomes empty here; a default struct skips this, so it has Kind Text with a null
        // TextValue.
        TextValue = value ?? "";
        LongValue = 0;
        DoubleValue = 0;
    }

    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        Kind = AnalyticsValueKind.Long;
        TextValue = "";
        LongValue = value;
        DoubleValue = 0;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Kind = AnalyticsValueKind.Double;
        TextValue = "";
        LongValue = 0;
        DoubleValue = value;
    }

    /// <summary>
    /// Doubles print with the invariant culture, so 0.5 under the name "ratio" gives ratio=0.5 even
    /// where the locale uses a decimal comma.
    /// </summary>
    public override string ToString() => Kind switch
    {
        AnalyticsValueKind.Long => Name + "=" + LongValue,
        AnalyticsValueKind.Double => Name + "=" + DoubleValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => Name + "=\"" + TextValue + "\"",
    };
}
