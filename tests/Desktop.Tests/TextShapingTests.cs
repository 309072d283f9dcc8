using Platform.Text;
using Xunit;

namespace Desktop.Tests;

/// <summary>Shaping and fallback: complex scripts must come out as real clusters, never as missing-glyph boxes.</summary>
public class TextShapingTests
{
    private static List<ShapedGlyph> Glyphs(string text, string? lang, out IReadOnlyList<ShapedRun> runs)
    {
        runs = TextEngine.Shape(text, new TextStyle { Size = 32, Language = lang });
        return runs.SelectMany(r => r.Glyphs).ToList();
    }

    [Fact]
    public void ThaiToneMarksAndSaraAmAreShapedIntoClusters()
    {
        var glyphs = Glyphs(TextSamples.Thai, "th", out var runs);
        Assert.All(runs, r => Assert.Contains("Thai", r.FamilyName));
        Assert.DoesNotContain(glyphs, g => g.GlyphId == 0);
        // ที่ | นี่ | space | น้ำ : marks belong to their consonant's cluster.
        Assert.Equal(new[] { 0, 3, 6, 7 }, glyphs.Select(g => g.Cluster).Distinct().ToArray());
        // Sara am is split into nikhahit and sara aa: four glyphs for the three characters of น้ำ.
        Assert.Equal(4, glyphs.Count(g => g.Cluster == 7));
        // Above-base marks take no advance of their own.
        Assert.All(glyphs.Where(g => g.Cluster == 0).Skip(1), g => Assert.Equal(0f, g.XAdvance));
    }

    [Fact]
    public void AThaiToneMarkOverAnUpperVowelIsRaised()
    {
        // Without shaping the tone mark would be the same glyph at the same height in both.
        var overVowel = Glyphs("ที่", "th", out _).Last();
        var alone = Glyphs("น่", "th", out _).Last();
        Assert.True(overVowel.GlyphId != alone.GlyphId || overVowel.YOffset < alone.YOffset - 0.5f,
            $"tone mark {overVowel} vs {alone}");
    }

    [Fact]
    public void HindiConjunctsAndPrebaseVowelsAreShaped()
    {
        var glyphs = Glyphs(TextSamples.Hindi, "hi", out var runs);
        Assert.All(runs, r => Assert.Contains("Devanagari", r.FamilyName));
        Assert.DoesNotContain(glyphs, g => g.GlyphId == 0);
        // न | म | स् | ते | space | दु | नि | या
        Assert.Equal(new[] { 0, 1, 2, 4, 6, 7, 9, 11 }, glyphs.Select(g => g.Cluster).Distinct().ToArray());
        // स्ते: four characters become three glyphs (half form of sa, ta, the e sign).
        Assert.Equal(3, glyphs.Count(g => g.Cluster >= 2 && g.Cluster < 6));
        // नि: the i sign is drawn before the consonant, which is the same glyph as the first न.
        var ni = glyphs.Where(g => g.Cluster == 9).ToList();
        Assert.Equal(2, ni.Count);
        Assert.Equal(glyphs[0].GlyphId, ni[1].GlyphId);
        Assert.NotEqual(glyphs[0].GlyphId, ni[0].GlyphId);
    }

    [Theory]
    [InlineData("日本語のテキスト", "ja", "CJK JP", 0)]
    [InlineData("한국어 텍스트", "ko", "CJK KR", 1)]
    [InlineData("한국어", null, "CJK KR", 1)]
    [InlineData("简体中文", "zh-Hans", "CJK SC", 2)]
    [InlineData("简体中文", "zh-CN", "CJK SC", 2)]
    [InlineData("繁體中文", "zh-Hant", "CJK TC", 3)]
    [InlineData("繁體中文", "zh-TW", "CJK TC", 3)]
    [InlineData("Привет, мир", "ru", "Noto Sans", 0)]
    [InlineData("Tiếng Việt", "vi", "Noto Sans", 0)]
    public void EachScriptFallsBackToAFaceThatHasIt(string text, string? lang, string family, int face)
    {
        var glyphs = Glyphs(text, lang, out var runs);
        Assert.DoesNotContain(glyphs, g => g.GlyphId == 0);
        var run = Assert.Single(runs);
        Assert.Contains(family, run.FamilyName);
        Assert.Equal(face, run.FaceIndex);
    }

    [Fact]
    public void TheLanguagePicksRegionalGlyphForms()
    {
        var ids = new[] { "ja", "zh-Hans", "zh-Hant" }.Select(l => Glyphs("骨", l, out _).Single().GlyphId).ToArray();
        Assert.Equal(3, ids.Distinct().Count());
    }

    [Fact]
    public void MixedScriptsSplitIntoRunsAndSpacesStayWithTheirNeighbours()
    {
        var glyphs = Glyphs("Score ที่นี่ 日本", "th", out var runs);
        Assert.DoesNotContain(glyphs, g => g.GlyphId == 0);
        Assert.Equal(3, runs.Count);
        Assert.Equal(0, runs[0].Start);
        Assert.Equal(TextEngine.Shape("Score ที่นี่ 日本", new TextStyle { Language = "th" }).Sum(r => r.Length), "Score ที่นี่ 日本".Length);
    }

    [Fact]
    public void AnUnknownFontNameFallsBackInsteadOfFailing()
    {
        var runs = TextEngine.Shape("Hello", new TextStyle { FontName = "No-Such-Font" });
        Assert.DoesNotContain(runs.SelectMany(r => r.Glyphs), g => g.GlyphId == 0);
        var unsafeName = TextEngine.Shape("Hello", new TextStyle { FontName = "../../etc/passwd" });
        Assert.DoesNotContain(unsafeName.SelectMany(r => r.Glyphs), g => g.GlyphId == 0);
    }
}
