using System.Globalization;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbLanguage = HarfBuzzSharp.Language;

namespace Platform.Text;

/// <summary>
/// Splits a paragraph into runs of one font face (per character cluster, with fallback) and shapes each
/// run with HarfBuzz. Cluster values of the glyphs are UTF-16 indices into the whole string.
/// </summary>
internal static class TextShaper
{
    public static List<ShapedRun> ShapeParagraph(FontCatalog fonts, FontFace primary, string s, int start, int end, TextStyle style)
    {
        var runs = new List<ShapedRun>();
        FontFace? current = null;
        int runStart = start;
        int i = start;
        while (i < end)
        {
            int len = StringInfo.GetNextTextElementLength(s.AsSpan(i, end - i));
            if (len <= 0) len = 1;
            var face = Pick(fonts, primary, current, s, i, len, style);
            if (current != null && face != current)
            {
                runs.Add(Shape(current, s, runStart, i - runStart, style));
                runStart = i;
            }
            current = face;
            i += len;
        }
        if (current != null && i > runStart) runs.Add(Shape(current, s, runStart, i - runStart, style));
        return runs;
    }

    private static FontFace Pick(FontCatalog fonts, FontFace primary, FontFace? current, string s, int i, int len, TextStyle style)
    {
        int baseCp = -1;
        bool neutral = true;
        for (int k = i; k < i + len;)
        {
            int cp = TextScripts.CodePointAt(s, k, out int n);
            k += n;
            if (TextScripts.IsDefaultIgnorable(cp)) continue;
            if (baseCp < 0) baseCp = cp;
            if (!TextScripts.IsNeutral(cp)) neutral = false;
        }
        if (baseCp < 0) return current ?? primary;
        // Spaces and punctuation stay with the text around them, so a line of Thai is one run.
        if (neutral && current != null && current.Covers(s, i, len)) return current;
        if (primary.Covers(s, i, len)) return primary;
        var byScript = fonts.ForScript(baseCp, style.Bold, style.Language);
        if (byScript != null && byScript.Covers(s, i, len)) return byScript;
        var system = fonts.FromSystem(baseCp, style.Bold, style.Language);
        if (system != null && system.Covers(s, i, len)) return system;
        // Nothing has it: let the primary font draw its missing-glyph box rather than drop the character.
        return byScript != null && byScript.Covers(s, i, 1) ? byScript : primary;
    }

    public static ShapedRun Shape(FontFace face, string s, int start, int length, TextStyle style)
    {
        using var buffer = new HbBuffer();
        buffer.AddUtf16(s, start, length);
        buffer.GuessSegmentProperties();
        if (!string.IsNullOrEmpty(style.Language))
        {
            try { buffer.Language = new HbLanguage(style.Language); }
            catch (Exception e) { Log.Warn($"[Text] Unusable language tag '{style.Language}': {e.Message}"); }
        }
        face.HbFont.Shape(buffer);
        var infos = buffer.GetGlyphInfoSpan();
        var pos = buffer.GetGlyphPositionSpan();
        float scale = style.Size / FontFace.ShapeScale;
        var glyphs = new ShapedGlyph[infos.Length];
        for (int g = 0; g < infos.Length; g++)
        {
            glyphs[g] = new ShapedGlyph((ushort)infos[g].Codepoint, (int)infos[g].Cluster,
                pos[g].XAdvance * scale, pos[g].XOffset * scale, -pos[g].YOffset * scale);
        }
        return new ShapedRun(face, start, length, glyphs);
    }
}
