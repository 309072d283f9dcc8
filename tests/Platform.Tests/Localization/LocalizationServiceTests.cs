/*
 * Checks LocalizationService, which loads a string table and answers lookups in the selected
 * locale. Most tests load the small Fixture through Loaded; others write files to a temporary
 * folder or read the shipped table. Failures are expected to be logged rather than thrown, so
 * CollectErrors listens to the static Log event while an action runs and returns the messages. The
 * tests together fix the order of a lookup: selected locale, then English, then an empty string.
 */
using Platform.Localization;
using Xunit;

namespace Platform.Tests.Localization;

[Collection("engine")]
public sealed class LocalizationServiceTests
{
    private const string Table = "LanguageTable";

    // ko, en, de; "only_ko" lacks its English and German texts, "no_en" has no text at all but Korean.
    private const string Fixture = """
        {"locales": ["ko", "en", "de"],
         "entries": {
           "ui_ok": ["확인", "OK", "Okay"],
           "greet": ["안녕 {0}", "Hello {0}", ""],
           "only_ko": ["한국어만"],
           "empty": ["", "", ""]
         }}
        """;

    /// <summary>
    /// Loads without collecting errors, so a test that wants to count messages has to load again
    /// inside CollectErrors.
    /// </summary>
    private static LocalizationService Loaded(string json = Fixture)
    {
        var service = new LocalizationService();
        service.InitializeFromJson(Table, json);
        return service;
    }

    /// <summary>
    /// The event is static, so the handler is removed even when the action throws; otherwise it
    /// would go on collecting messages from later tests. An exception from the action still reaches
    /// the test.
    /// </summary>
    private static List<string> CollectErrors(Action action)
    {
        var errors = new List<string>();
        Log.ErrorLogged += errors.Add;
        try { action(); }
        finally { Log.ErrorLogged -= errors.Add; }
        return errors;
    }

    [Fact]
    public void LookupsFollowTheSelectedLocale()
    {
        LocalizationService service = Loaded();
        Assert.True(service.IsInitialized);
        Assert.Equal(["ko", "en", "de"], service.AvailableLocales.Select(l => l.Code));
        Assert.Equal([0, 1, 2], service.AvailableLocales.Select(l => l.Index));
        Assert.Equal("en", service.SelectedLocale?.Code); // starts in the fallback language

        // The handler is added after loading, so the list holds only the two changes made below,
        // not the first choice of English.
        var changes = new List<string>();
        service.SelectedLocaleChanged += l => changes.Add(l.Code);
        service.SelectedLocale = service.AvailableLocales[0];
        Assert.Equal("확인", service.GetString(Table, "ui_ok"));
        service.SelectedLocale = service.AvailableLocales[2];
        Assert.Equal("Okay", service.GetString(Table, "ui_ok"));
        Assert.Equal(["ko", "de"], changes);
    }

    [Theory]
    [InlineData("de", "greet", "Hello {0}")]   // empty German text: English instead
    [InlineData("de", "only_ko", "")]          // short entry: German and English both missing
    [InlineData("ko", "only_ko", "한국어만")]
    [InlineData("en", "empty", "")]
    [InlineData("ko", "missing_key", "")]      // unknown key: empty, the caller decides what to show
    [InlineData("ko", "", "")]
    public void EmptyTextsFallBackToEnglishAndUnknownKeysGiveEmpty(string locale, string key, string expected)
    {
        // For "greet" in German the lookup finds an empty text at index 2 and takes "Hello {0}"
        // from index 1. "only_ko" has a single text, so both indexes are missing and the result is
        // empty, not Korean.
        LocalizationService service = Loaded();
        Assert.True(service.SelectLocale(locale));
        Assert.Equal(expected, service.GetString(Table, key));
    }

    [Fact]
    public void OtherTableNamesAndUnknownLocalesAreRefused()
    {
        LocalizationService service = Loaded();
        Assert.Equal("", service.GetString("OtherTable", "ui_ok"));
        Assert.False(service.SelectLocale("fr"));
        // The two ways to select differ when they refuse: SelectLocale just returns false, while
        // the setter has no result and logs an error. Both leave the current locale in place.
        List<string> errors = CollectErrors(() => service.SelectedLocale = new Locale("fr", 8));
        Assert.Contains(errors, e => e.Contains("'fr'"));
        Assert.Equal("en", service.SelectedLocale?.Code);
    }

    [Fact]
    public void BeforeLoadingEverythingIsEmpty()
    {
        var service = new LocalizationService();
        Assert.False(service.IsInitialized);
        Assert.Empty(service.AvailableLocales);
        Assert.Null(service.SelectedLocale);
        Assert.Equal("", service.GetString(Table, "ui_ok"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"entries\": {}}")]
    [InlineData("{\"locales\": \"ko\"}")]
    [InlineData("{\"locales\": [\"ko\", \"ko\"]}")]
    [InlineData("{\"locales\": [\"ko\", 3]}")]
    [InlineData("{\"locales\": [\"ko\"], \"entries\": [\"a\"]}")]
    public void ABrokenTableIsLoggedAndLeavesAnEmptyTable(string json)
    {
        // A good table is loaded first, so the empty results below prove that the broken one
        // replaced it and that no old texts remain.
        LocalizationService service = Loaded();
        List<string> errors = CollectErrors(() => service.InitializeFromJson(Table, json));
        Assert.Contains(errors, e => e.Contains("broken"));
        // Being initialized means that loading has finished, not that it succeeded. Code waiting
        // for this flag goes on after a failure too, with no texts.
        Assert.True(service.IsInitialized);
        Assert.Empty(service.AvailableLocales);
        Assert.Equal(0, service.Table.Count);
        Assert.Equal("", service.GetString(Table, "ui_ok"));
    }

    [Fact]
    public void AMissingFileIsLoggedAndLeavesAnEmptyTable()
    {
        var service = new LocalizationService();
        // The folder is never created, so opening the file has to fail.
        string path = Path.Combine(Path.GetTempPath(), "rg-l10n-" + Guid.NewGuid().ToString("N"), "LanguageTable.json");
        // Blocks until the task ends and rethrows its own exception, so a load that threw instead
        // of logging would fail the test here.
        List<string> errors = CollectErrors(() => service.InitializeAsync(path).GetAwaiter().GetResult());
        Assert.Contains(errors, e => e.Contains(path));
        Assert.True(service.IsInitialized);
        Assert.Equal("LanguageTable", service.TableName);
        Assert.Equal("", service.GetString(Table, "ui_ok"));
    }

    [Fact]
    public void BadEntriesAreDroppedOneByOneAndTheRestLoads()
    {
        const string json = """{"locales": ["ko", "en"], "entries": {"good": ["가", "a"], "number": 5, "mixed": ["가", 7], "nulls": [null, "b"]}}""";
        LocalizationService service = Loaded(json);
        // Only this second load is counted. The two messages belong to "number", which is not an
        // array, and "mixed", which contains a number; one bad text drops the whole entry.
        List<string> errors = CollectErrors(() => service.InitializeFromJson(Table, json));
        Assert.Equal(2, errors.Count(e => e.Contains("dropped")));
        Assert.True(service.HasKey(Table, "good"));
        Assert.False(service.HasKey(Table, "number"));
        Assert.False(service.HasKey(Table, "mixed"));
        service.SelectLocale("ko");
        // The Korean text is null, so the lookup moves on to the English "b".
        Assert.Equal("b", service.GetString(Table, "nulls")); // a null text counts as empty
    }

    [Fact]
    public void PartFilesBesideTheTableAreMergedByLocaleCode()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rg-l10n-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "LanguageTable.json"), Fixture);
            // Locales in another order and one missing; a key the main table has; a broken part.
            File.WriteAllText(Path.Combine(folder, "LanguageTable.lobby.json"),
                """{"locales": ["de", "ko"], "entries": {"lobby_play": ["Spielen", "플레이"], "ui_ok": ["X", "X"]}}""");
            File.WriteAllText(Path.Combine(folder, "LanguageTable.broken.json"), "{");
            var service = new LocalizationService();
            // One call must read the main table and both parts. The broken part is reported by
            // file name and does not stop the other from being merged.
            List<string> errors = CollectErrors(() => service.Initialize(Path.Combine(folder, "LanguageTable.json")));
            Assert.Contains(errors, e => e.Contains("LanguageTable.broken.json"));
            Assert.Contains(errors, e => e.Contains("\"ui_ok\""));
            service.SelectLocale("ko");
            // The part lists German first and Korean second, while the main table has Korean at 0
            // and German at 2. Merging by position would give "Spielen" here.
            Assert.Equal("플레이", service.GetString(Table, "lobby_play"));
            // When a part repeats a key, the main table keeps its text and the clash is logged.
            Assert.Equal("확인", service.GetString(Table, "ui_ok"));
            service.SelectLocale("de");
            Assert.Equal("Spielen", service.GetString(Table, "lobby_play"));
            service.SelectLocale("en");
            Assert.Equal("", service.GetString(Table, "lobby_play")); // no English text, no Korean fallback
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AReloadKeepsTheChosenLocale()
    {
        LocalizationService service = Loaded();
        service.SelectLocale("de");
        // The changed text proves that the new table is in use; otherwise a reload that did
        // nothing would also pass.
        service.InitializeFromJson(Table, Fixture.Replace("Okay", "Gut"));
        Assert.Equal("de", service.SelectedLocale?.Code);
        Assert.Equal("Gut", service.GetString(Table, "ui_ok"));
    }

    [Fact]
    public void TheShippedTableLoadsFromItsFile()
    {
        var service = new LocalizationService();
        string path = Path.Combine(LanguageTableTests.RepoRoot(), "assets", "Localization", "LanguageTable.json");
        List<string> errors = CollectErrors(() => service.InitializeAsync(path).GetAwaiter().GetResult());
        Assert.Empty(errors);
        Assert.Equal(16, service.AvailableLocales.Count);
        Assert.True(service.SelectLocale("th"));
        Assert.Equal("ตกลง", service.GetString(Table, "ui_ok"));
        // Index 5 is German in the shipped order, so this checks the order of the locales and the
        // language derived from the code.
        service.SelectedLocale = service.AvailableLocales[5];
        Assert.Equal("de", service.SelectedLocale!.Code);
        Assert.Equal(SystemLanguage.German, service.SelectedLocale.Language);
    }
}
