/*
 * Checks how TextEngine breaks text into lines and measures it, across scripts with different
 * breaking rules. Layout returns lines as start and length into the source string, and the tests
 * cut those ranges out again to see what landed where. Several tests first measure part of the
 * text and use that as the width, so the break is forced at a known spot whatever the font's
 * metrics are.
 */
using System.Globalization;
using Platform.Text;
using Xunit;

namespace Desktop.Tests;

public class TextLayoutTests
{
    [Theory]
    [InlineData("The quick brown fox jumps over the lazy dog again and again", "en", 160f)]
    [InlineData("ภาษาไทยไม่มีการเว้นวรรคระหว่างคำที่นี่น้ำ", "th", 120f)]
    [InlineData("日本語の文章は単語の間に空白がありません。改行できます。", "ja", 130f)]
    [InlineData("नमस्ते दुनिया यह एक लंबा वाक्य है", "hi", 120f)]
    [InlineData("Supercalifragilisticexpialidocious", "en", 90f)]   // one word longer than a line
    public void WrappedLinesFitNeverSplitAClusterAndKeepEveryCharacter(string text, string lang, float width)
    {
        var style = new TextStyle { Size = 24, Language = lang, Wrap = true };
        var layout = TextEngine.Layout(text, style, width);
        Assert.True(layout.Lines.Count >= 2, $"{layout.Lines.Count} line(s)");
        var kept = "";
        foreach (var line in layout.Lines)
        {
            // Half a unit of slack absorbs rounding in the summed glyph widths.
            Assert.True(line.Width <= width + 0.5f, $"line '{text.Substring(line.Start, line.Length)}' is {line.Width} wide");
            // A line that opens with a combining mark would mean the break fell between a base
            // letter and its vowel or tone sign.
            var first = CharUnicodeInfo.GetUnicodeCategory(text, line.Start);
            Assert.NotEqual(UnicodeCategory.NonSpacingMark, first);
            Assert.NotEqual(UnicodeCategory.SpacingCombiningMark, first);
            kept += text.Substring(line.Start, line.Length);
        }
        // Spaces at a break may belong to no line, so both sides are compared without them; any
        // other lost or doubled character fails.
        Assert.Equal(text.Replace(" ", ""), kept.Replace(" ", ""));
        var size = TextEngine.Measure(text, style, width);
        // Measure rounds the height up to a whole number; taking off 0.01 first keeps float noise
        // from adding one, so 48.004 gives 48 and not 49.
        Assert.Equal(MathF.Ceiling(layout.Height - 0.01f), size.Y);
        Assert.True(size.X <= width + 1);
    }

    [Fact]
    public void CjkClosingPunctuationDoesNotStartALine()
    {
        var text = "あいうえおかきくけこ。さしすせそ";
        var style = new TextStyle { Size = 20, Language = "ja", Wrap = true };
        // The ten kana before the full stop fill a line of this width, with one unit to spare.
        var oneChar = TextEngine.Measure("あ", style).X;
        var layout = TextEngine.Layout(text, style, oneChar * 10 + 1);   // the full stop would be first on line 2
        Assert.All(layout.Lines, l => Assert.NotEqual('。', text[l.Start]));
    }

    private static string[] LinesOf(string text, TextStyle style, float width)
    {
        var layout = TextEngine.Layout(text, style, width);
        return layout.Lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    [Theory]
    [InlineData("돌아가시겠습니까? 확인을 누르세요", "돌아가시겠습니까?")]
    [InlineData("게임을 종료하시겠습니까?", "게임을 종료하시겠습")]
    public void KoreanBreaksBetweenWordsNeverInsideOne(string text, string fitsButNotTheRest)
    {
        // In the second case the width ends inside the second word, so the break has to fall back
        // to the space before it.
        var style = new TextStyle { Size = 24, Language = "ko", Wrap = true };
        // Room for the given start of the text, not for the whole of it.
        float width = TextEngine.Measure(fitsButNotTheRest, style).X + 2;
        var lines = LinesOf(text, style, width);
        Assert.True(lines.Length >= 2, string.Join(" | ", lines));
        var words = text.Split(' ');
        foreach (var line in lines)
            Assert.All(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), w => Assert.Contains(w, words));
    }

    [Theory]
    [InlineData("ゲームを終了しますか？", "ゲームを終了しますか")]
    [InlineData("曲をダウンロードしています。しばらくお待ちください。", "曲をダウンロードしています。しばらくお待ちください")]
    [InlineData("确定要退出游戏吗？", "确定要退出游戏吗")]
    public void JapaneseAndChineseBreakBetweenCharactersWithoutLeavingAShortLastLine(string text, string fitsButNotTheRest)
    {
        // Kana in the text (U+3040 to U+30FF) selects Japanese; the remaining sample has none and
        // is laid out as Simplified Chinese.
        var style = new TextStyle { Size = 24, Language = text.Any(c => c >= 0x3040 && c <= 0x30FF) ? "ja" : "zh-Hans", Wrap = true };
        // Only the last character lacks room, so filling the first line greedily would leave a
        // stub on the second.
        float width = TextEngine.Measure(fitsButNotTheRest, style).X + 2;
        var lines = LinesOf(text, style, width);
        // Evening out must not cost an extra line. The last line must also hold a third of the
        // text: for the 9 characters of the Chinese sample, at least 3.
        Assert.Equal(2, lines.Length);
        Assert.Equal(text, string.Concat(lines));
        Assert.All(lines, l => Assert.False("？。、！）」".Contains(l[0]), "a line starts with closing punctuation: " + string.Join(" | ", lines)));
        // Neither "か？" nor "吗？" alone: the two lines come out about even.
        Assert.True(lines[^1].Length >= text.Length / 3, string.Join(" | ", lines));
    }

    [Fact]
    public void WithoutWrappingOnlyLineBreaksStartNewLines()
    {
        // Wrap is not set, so the width of 50 passed below must not break the long line.
        var style = new TextStyle { Size = 20 };
        var one = TextEngine.Measure("a long line that would wrap", style, 50);
        // "\r\n" has to count as one break: two lines, not three.
        var two = TextEngine.Measure("first\r\nsecond", style, 50);
        var lineHeight = TextEngine.Layout("x", style).LineHeight;
        Assert.True(one.X > 50);
        Assert.Equal(MathF.Ceiling(lineHeight - 0.01f), one.Y);
        Assert.Equal(MathF.Ceiling(2 * lineHeight - 0.01f), two.Y);
        Assert.Equal(2, TextEngine.Layout("first\r\nsecond", style).Lines.Count);
        Assert.Equal(System.Numerics.Vector2.Zero, TextEngine.Measure("", style));
        // The with expression changes a copy, leaving style itself at its default spacing.
        Assert.True(TextEngine.Measure("x", style with { LineSpacing = 2 }).Y > 1.9f * lineHeight);
    }
}
