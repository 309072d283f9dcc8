namespace Desktop.Tests;

internal static class TextSamples
{
    public const string Thai = "ที่นี่ น้ำ";
    public const string Hindi = "नमस्ते दुनिया";

    /// <summary>One line per script the game ships texts in, with its language code.</summary>
    public static readonly (string text, string? lang)[] Lines =
    {
        ("Hello Ñ Ç ß — Tiếng Việt", "en"),
        ("Привет, мир", "ru"),
        (Thai, "th"),
        (Hindi, "hi"),
        ("日本語のテキスト", "ja"),
        ("한국어 텍스트", "ko"),
        ("简体中文 骨", "zh-Hans"),
        ("繁體中文 骨", "zh-Hant"),
    };
}
