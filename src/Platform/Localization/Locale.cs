namespace Platform.Localization;

/// <summary>One locale of the string table: its code ("ko", "zh-Hant") and its position in the table.</summary>
public sealed record Locale(string Code, int Index)
{
    /// <summary>The system language the code stands for.</summary>
    public SystemLanguage Language => DeviceLanguage.FromCode(Code);

    public override string ToString() => Code;
}
