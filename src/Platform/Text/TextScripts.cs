namespace Platform.Text;

/// <summary>Character classes the fallback and line-breaking rules need (by Unicode block).</summary>
internal static class TextScripts
{
    public enum Script { Common, Latin, Thai, Devanagari, Arabic, Hebrew, Cjk, Other }

    /// <summary>The code point at i (a lone surrogate reads as U+FFFD), and how many UTF-16 units it took.</summary>
    public static int CodePointAt(string s, int i, out int units)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, s[i + 1]);
        }
        units = 1;
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }

    public static Script Classify(int cp)
    {
        if (cp < 0x80) return IsAsciiLetter(cp) ? Script.Latin : Script.Common;
        if (cp >= 0x0E00 && cp <= 0x0E7F) return Script.Thai;
        if ((cp >= 0x0900 && cp <= 0x097F) || (cp >= 0xA8E0 && cp <= 0xA8FF)) return Script.Devanagari;
        if ((cp >= 0x0600 && cp <= 0x06FF) || (cp >= 0x0750 && cp <= 0x077F) || (cp >= 0xFB50 && cp <= 0xFDFF) || (cp >= 0xFE70 && cp <= 0xFEFF)) return Script.Arabic;
        if (cp >= 0x0590 && cp <= 0x05FF) return Script.Hebrew;
        if (IsCjk(cp)) return Script.Cjk;
        if (cp <= 0x024F || (cp >= 0x0370 && cp <= 0x052F) || (cp >= 0x1E00 && cp <= 0x1EFF)) return Script.Latin; // Latin, Greek, Cyrillic, Vietnamese
        if (cp >= 0x2000 && cp <= 0x206F) return Script.Common;
        return Script.Other;
    }

    private static bool IsAsciiLetter(int cp) => (cp >= 'A' && cp <= 'Z') || (cp >= 'a' && cp <= 'z');

    /// <summary>Hangul, kana, CJK ideographs and punctuation, full-width forms.</summary>
    public static bool IsCjk(int cp) =>
        (cp >= 0x1100 && cp <= 0x11FF) || (cp >= 0x2E80 && cp <= 0x2FFF) || (cp >= 0x3000 && cp <= 0x30FF) ||
        (cp >= 0x3130 && cp <= 0x318F) || (cp >= 0x31F0 && cp <= 0x31FF) || (cp >= 0x3200 && cp <= 0x4DBF) ||
        (cp >= 0x4E00 && cp <= 0x9FFF) || (cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0xF900 && cp <= 0xFAFF) ||
        (cp >= 0xFE30 && cp <= 0xFE4F) || (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x20000 && cp <= 0x3FFFF);

    public static bool IsHangul(int cp) => (cp >= 0x1100 && cp <= 0x11FF) || (cp >= 0x3130 && cp <= 0x318F) || (cp >= 0xAC00 && cp <= 0xD7AF);

    /// <summary>
    /// Characters that a line may be broken before or after without a space: Chinese and Japanese characters
    /// and Thai. Korean writes spaces between words and is broken only there (a word is cut only when it is
    /// longer than the line), as the Unicode line-breaking rules for Korean text ask.
    /// </summary>
    public static bool BreaksAnywhere(int cp) => (IsCjk(cp) && !IsHangul(cp)) || (cp >= 0x0E00 && cp <= 0x0E7F);

    /// <summary>Zero-width joiners, variation selectors and the like: never need a glyph of their own.</summary>
    public static bool IsDefaultIgnorable(int cp) =>
        cp == 0x00AD || (cp >= 0x200B && cp <= 0x200F) || (cp >= 0x2060 && cp <= 0x206F) || (cp >= 0xFE00 && cp <= 0xFE0F) || cp == 0xFEFF;

    /// <summary>Spaces, ASCII digits and punctuation: they stay in the font of the text around them.</summary>
    public static bool IsNeutral(int cp) =>
        cp == ' ' || cp == 0xA0 || (cp < 0x80 && !IsAsciiLetter(cp)) || (cp >= 0x2000 && cp <= 0x206F);

    public static bool IsSpace(char c) => c == ' ' || c == '\t' || c == '\u3000';

    // Simple CJK line-breaking rules: these never start a line ...
    // (Thai: the following vowels sara a, sara aa, sara am and the repetition mark mai yamok).
    private const string NoLineStart = ",.!?:;)]}、。，．！？：；）」』】〉》〕〗〙〛｝ーゝゞ々ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ・～…‥\u0E30\u0E32\u0E33\u0E45\u0E46";
    // ... and these never end one (Thai: the leading vowels that are written before their consonant).
    private const string NoLineEnd = "([{（「『【〈《〔〖〘〚｛\u0E40\u0E41\u0E42\u0E43\u0E44";

    public static bool MayNotStartLine(char c) => NoLineStart.Contains(c);
    public static bool MayNotEndLine(char c) => NoLineEnd.Contains(c);
}
