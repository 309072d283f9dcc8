/*
 * Checks the shipped translations as data, without going through LocalizationService. The main
 * table and its part files are loaded once into the shared lazy Table, and the tests then walk its
 * keys by locale index, where ExpectedLocales gives the order and index 1 is English. Some checks
 * are exact, such as missing texts, placeholders and the key list; others allow a share of
 * exceptions, because some words are rightly the same in several languages. UsesScript decides by
 * Unicode ranges whether a text is written in the script of its locale.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Platform.Localization;
using Xunit;

namespace Platform.Tests.Localization;

/// <summary>Checks the shipped string table: completeness, placeholders and that each locale is really translated.</summary>
public sealed partial class LanguageTableTests
{
    /// <summary>
    /// The position in this array is the text index passed to GetText. Moving "en" away from index
    /// 1 would make the checks that compare with English read another language.
    /// </summary>
    private static readonly string[] ExpectedLocales =
        ["ko", "en", "ja", "zh-Hans", "zh-Hant", "de", "it", "es", "fr", "id", "pt", "vi", "tr", "th", "ru", "hi"];

    /// <summary>
    /// xUnit creates a new object of the class for each test, so the table is static to be parsed
    /// only once. A failure while loading is kept by Lazy and thrown again in each test that reads
    /// the value.
    /// </summary>
    private static readonly Lazy<StringTable> Table = new(LoadShippedTable);

    private static StringTable LoadShippedTable()
    {
        string folder = Path.Combine(RepoRoot(), "assets", "Localization");
        string path = Path.Combine(folder, "LanguageTable.json");
        Assert.True(StringTable.TryParse("LanguageTable", File.ReadAllText(path), out StringTable table, out string error), error);
        // The parts beside the main table are checked as one table with it, as the game loads them.
        var warnings = new List<string>();
        // The pattern needs a name between two dots, so it does not pick up LanguageTable.json
        // itself. Ordinal sorting makes the merge order the same on every file system.
        foreach (string part in Directory.GetFiles(folder, "LanguageTable.*.json").Order(StringComparer.Ordinal))
        {
            Assert.True(StringTable.TryParse(Path.GetFileNameWithoutExtension(part), File.ReadAllText(part), out StringTable partTable, out string partError), part + ": " + partError);
            // Shipped parts must list the same locales in the same order as the main table. This
            // is stricter than the loader, which also accepts parts in another order.
            Assert.Equal(ExpectedLocales, partTable.LocaleCodes);
            table = table.MergedWith(partTable, warnings);
        }
        // A warning from any merge fails the load, and with it each test that uses the table.
        Assert.Empty(warnings);
        return table;
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until it meets the solution file, so the tests
    /// read the assets in the repository and need no copy in the output. It is internal because
    /// LocalizationServiceTests uses it too.
    /// </summary>
    internal static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "RhythmGame.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Matches numbered holes with an optional width or format, such as "{0}", "{1,5}" or "{0:N1}".
    /// A name in braces, such as "{name}", does not match.
    /// </summary>
    [GeneratedRegex(@"\{\d+(?:[,:][^{}]*)?\}")]
    private static partial Regex Placeholder();

    [Fact]
    public void LocalesAreTheSixteenInIndexOrder()
    {
        Assert.Equal(ExpectedLocales, Table.Value.LocaleCodes);
    }

    [Fact]
    public void EveryKeyHasATextInEveryLocale()
    {
        StringTable table = Table.Value;
        var gaps = new List<string>();
        foreach (string key in table.Keys)
            for (int i = 0; i < ExpectedLocales.Length; i++)
                if (string.IsNullOrWhiteSpace(table.GetText(key, i))) gaps.Add($"{key} [{ExpectedLocales[i]}]");
        // Guards against a table that loaded nearly empty, for which the list of gaps would be
        // empty as well.
        Assert.True(table.Count > 100, $"only {table.Count} keys");
        Assert.Empty(gaps);
    }

    [Fact]
    public void PlaceholdersMatchEnglishInEveryLocale()
    {
        StringTable table = Table.Value;
        var wrong = new List<string>();
        foreach (string key in table.Keys)
        {
            // The holes are sorted, since a translation may change the word order: "{1} of {0}"
            // and "{0}: {1}" both give "{0} {1}". Repeats and formats still count, so "{0}" used
            // twice or written as "{0:N0}" differs from a single "{0}".
            string english = Holes(table.GetText(key, 1));
            for (int i = 0; i < ExpectedLocales.Length; i++)
            {
                string holes = Holes(table.GetText(key, i));
                if (holes != english) wrong.Add($"{key} [{ExpectedLocales[i]}]: '{holes}' vs '{english}'");
            }
        }
        Assert.Empty(wrong);

        static string Holes(string text) =>
            string.Join(" ", Placeholder().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("Title"), InlineData("common_04"), InlineData("common_05"), InlineData("common_07")]
    [InlineData("menu_09"), InlineData("menu_30"), InlineData("menu_39"), InlineData("mode_unlock")]
    [InlineData("sci_not_downloaded_info1"), InlineData("favorite_limit"), InlineData("rank_02"), InlineData("rank_25")]
    [InlineData("Text_9"), InlineData("Text_14"), InlineData("audio_recovery_info1"), InlineData("audio_recovery_info2")]
    [InlineData("audio_recovery_info3"), InlineData("audio_recovery_info4"), InlineData("vs_disconnect_info1")]
    [InlineData("multi_match_out_info1"), InlineData("vs_result"), InlineData("easy_start_tip_info10")]
    [InlineData("medley_continue_info1")]
    public void KeysTheGameLooksUpArePresent(string key)
    {
        Assert.True(Table.Value.ContainsKey(key), key);
    }

    [Theory]
    [InlineData("favorite_limit", "{0}")]
    [InlineData("easy_start_tip_info10", "{0}")]
    [InlineData("medley_continue_info1", "{0} {1} {2}")]
    public void FormattedMessagesCarryTheirArguments(string key, string holes)
    {
        // The callers format these with string.Format; a lost argument would silently drop a number.
        string english = Table.Value.GetText(key, 1);
        Assert.Equal(holes, string.Join(" ", Placeholder().Matches(english).Select(m => m.Value).Order(StringComparer.Ordinal)));
        // Formatting throws on a stray brace or on a hole numbered above 2, which fails the test.
        // Arguments that a text does not use are ignored, so three values suit all the listed
        // messages.
        for (int i = 0; i < ExpectedLocales.Length; i++)
            _ = string.Format(CultureInfo.InvariantCulture, Table.Value.GetText(key, i), 5, 2, 5);
    }

    public enum Script { Latin, Hangul, Japanese, Han, Thai, Devanagari, Cyrillic }

    [Theory]
    [InlineData("ko", Script.Hangul)]
    [InlineData("ja", Script.Japanese)]
    [InlineData("zh-Hans", Script.Han)]
    [InlineData("zh-Hant", Script.Han)]
    [InlineData("th", Script.Thai)]
    [InlineData("hi", Script.Devanagari)]
    [InlineData("ru", Script.Cyrillic)]
    [InlineData("en", Script.Latin)]
    [InlineData("de", Script.Latin)]
    [InlineData("it", Script.Latin)]
    [InlineData("es", Script.Latin)]
    [InlineData("fr", Script.Latin)]
    [InlineData("id", Script.Latin)]
    [InlineData("pt", Script.Latin)]
    [InlineData("vi", Script.Latin)]
    [InlineData("tr", Script.Latin)]
    public void MostTextsOfALocaleAreWrittenInItsScript(string code, Script script)
    {
        StringTable table = Table.Value;
        int index = Array.IndexOf(ExpectedLocales, code);
        string[] keys = table.Keys.ToArray();
        // Texts without letters, such as a bare "{0}", count as outside too, because UsesScript
        // needs at least one fitting letter. They use up part of the ten percent allowed below:
        // with 200 keys, 20 such texts pass and 21 fail.
        string[] outside = keys.Where(k => !UsesScript(table.GetText(k, index), script)).ToArray();
        // Brand-like words (EDM, R&B, VS) may stay in Latin letters; everything else is in the locale's script.
        Assert.True(outside.Length * 10 <= keys.Length, $"{code}: {outside.Length} of {keys.Length} texts not in {script}: " + string.Join(", ", outside.Take(20)));
    }

    [Theory]
    [InlineData("ja", "zh-Hans")]
    [InlineData("zh-Hans", "zh-Hant")]
    public void RelatedLocalesAreNotCopiesOfEachOther(string a, string b)
    {
        StringTable table = Table.Value;
        int ia = Array.IndexOf(ExpectedLocales, a), ib = Array.IndexOf(ExpectedLocales, b);
        // Equal texts must stay below half of the table. With 100 keys, 49 equal texts pass and 50
        // fail.
        int same = table.Keys.Count(k => table.GetText(k, ia) == table.GetText(k, ib));
        Assert.True(same * 2 < table.Count, $"{a} and {b} share {same} of {table.Count} texts");
    }

    [Theory]
    [InlineData("ko"), InlineData("ja"), InlineData("zh-Hans"), InlineData("zh-Hant"), InlineData("de"), InlineData("it")]
    [InlineData("es"), InlineData("fr"), InlineData("id"), InlineData("pt"), InlineData("vi"), InlineData("tr")]
    [InlineData("th"), InlineData("ru"), InlineData("hi")]
    public void FewTextsAreLeftInEnglish(string code)
    {
        StringTable table = Table.Value;
        int index = Array.IndexOf(ExpectedLocales, code);
        // Up to 15 percent may equal the English text. With 200 keys that is 30 texts, and the
        // limit below multiplies instead of dividing, so nothing is rounded.
        string[] copied = table.Keys.Where(k => table.GetText(k, index) == table.GetText(k, 1)).ToArray();
        // Words such as "OK", "Pop" or "Jazz" are the same in several languages; a whole column copied is not.
        Assert.True(copied.Length * 100 <= table.Count * 15, $"{code}: {copied.Length} texts equal to English: " + string.Join(", ", copied));
    }

    [Fact]
    public void KeyListDocumentsEveryKeyOfTheTable()
    {
        string keysMd = File.ReadAllText(Path.Combine(RepoRoot(), "tools", "Localization", "KEYS.md"));
        // Takes the key from rows that start with a bar and a name in backticks; headings and
        // other rows are skipped. The set merges repeated rows, so a key listed twice is not
        // noticed.
        var listed = Regex.Matches(keysMd, @"^\| `([^`]+)` \|", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToHashSet();
        // The list documents the generated main table; the part files beside it are their own record.
        string main = File.ReadAllText(Path.Combine(RepoRoot(), "assets", "Localization", "LanguageTable.json"));
        Assert.True(StringTable.TryParse("LanguageTable", main, out StringTable mainTable, out string error), error);
        // Comparing the two sorted lists fails in both directions: for a key without a row and for
        // a row whose key is gone from the table.
        Assert.Equal(mainTable.Keys.Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Tells whether a text has at least one letter of the script. Outside the Latin case foreign
    /// letters are tolerated, so a Korean text may contain "VS". A Japanese text without kana
    /// passes only up to four characters, counted with spaces and signs: two kanji are accepted,
    /// five are not.
    /// </summary>
    private static bool UsesScript(string text, Script script)
    {
        bool any = false;
        foreach (char c in text)
        {
            // Digits, punctuation and combining marks are skipped and decide nothing, so Thai and
            // Hindi vowel signs that are marks play no part.
            if (!char.IsLetter(c)) continue;
            // In these patterns "and" binds tighter than "or", so each line reads as a list of
            // ranges. The default case is Latin; its second range holds the accented letters that
            // Vietnamese needs.
            bool ok = script switch
            {
                Script.Hangul => c is >= '\uAC00' and <= '\uD7A3' or >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F',
                Script.Japanese => IsKana(c) || IsHan(c),
                Script.Han => IsHan(c),
                Script.Thai => c is >= '\u0E00' and <= '\u0E7F',
                Script.Devanagari => c is >= '\u0900' and <= '\u097F',
                Script.Cyrillic => c is >= '\u0400' and <= '\u04FF',
                _ => c < '\u0250' || c is >= '\u1E00' and <= '\u1EFF',
            };
            if (ok) any = true;
            // A Latin-script locale must not contain letters of another script at all.
            else if (script == Script.Latin) return false;
        }
        // Japanese must show kana somewhere or it could be Chinese; a few kanji-only words are allowed by the threshold.
        return any && (script != Script.Japanese || text.Any(IsKana) || text.Length <= 4);

        static bool IsKana(char c) => c is >= '\u3040' and <= '\u30FF';
        static bool IsHan(char c) => c is >= '\u4E00' and <= '\u9FFF' or >= '\u3400' and <= '\u4DBF';
    }
}
