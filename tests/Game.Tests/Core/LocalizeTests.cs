/*
 * Tests the localization manager against a private LocalizationService filled from a small JSON
 * table, so the expected texts do not depend on the real language table. The constructor puts that
 * service into the static LocalizeManager.Service and Dispose puts the shared one back; xUnit
 * builds a new class instance for each test case, so the table is fresh every time. Tests open a
 * CoreHost before they touch the manager, and most go through Start, which sets the device
 * language, loads and runs two frames. Stored choices are then read from Prefs and announcements
 * are counted on EventManager.
 */
using System.Text;
using Platform;
using Platform.Localization;
using Xunit;

namespace Game.Tests;

[Collection("engine")]
public sealed class LocalizeTests : IDisposable
{
    /// <summary>
    /// The position in this list is the locale index the tests compare with: "en" is 1 and "de" is
    /// 5. The table texts are generated in the same order, so inserting a code shifts those
    /// numbers.
    /// </summary>
    private static readonly string[] Codes = { "ko", "en", "ja", "zh-Hans", "zh-Hant", "de", "it", "es", "fr", "id", "pt", "vi", "tr", "th", "ru", "hi" };
    private readonly LocalizationService _service = new();

    public LocalizeTests()
    {
        // A small table: "greet" in every locale ("greet_" + code), "en_only" only in English.
        var sb = new StringBuilder("{\"locales\":[");
        sb.Append(string.Join(",", Codes.Select(c => "\"" + c + "\"")));
        sb.Append("],\"entries\":{\"greet\":[").Append(string.Join(",", Codes.Select(c => "\"greet_" + c + "\"")));
        // Codes other than "en" get an empty text, so a German read of "en_only" can only succeed
        // by falling back to English.
        sb.Append("],\"en_only\":[").Append(string.Join(",", Codes.Select(c => c == "en" ? "\"english\"" : "\"\"")));
        sb.Append("]}}");
        _service.InitializeFromJson("LanguageTable", sb.ToString());
        LocalizeManager.Service = _service;
    }

    public void Dispose()
    {
        // Service and the language override are static and would otherwise carry over into tests
        // of other classes.
        LocalizeManager.Service = LocalizationService.Instance;
        DeviceLanguage.SetOverride(null);
    }

    private static LocalizeManager Start(CoreHost h, string deviceCode)
    {
        // The override has to be in place before Load, because a first start takes its language
        // from the device.
        DeviceLanguage.SetOverride(deviceCode);
        var lm = LocalizeManager.I;
        lm.Load();
        h.Host.RunFrames(2);
        return lm;
    }

    [Fact]
    public void First_start_on_a_German_device_stores_the_language_and_uses_its_locale_and_font()
    {
        using var h = new CoreHost();
        var lm = Start(h, "de");
        // The default of -1 tells a missing entry from a stored language.
        Assert.Equal((int)SystemLanguage.German, Prefs.GetInt(ConstData.PREFS_LCALIZE, -1));
        Assert.Equal(5, _service.SelectedLocale!.Index);
        Assert.Equal("greet_de", lm.GetText("greet"));
        Assert.Equal("english", lm.GetText("en_only"));
        Assert.Equal("NotoSans-Bold", lm.GetFont()!.name);
        // 1 February makes the order visible: day first gives "01-02", month first would give
        // "02-01".
        Assert.Equal("01-02-2026", lm.FormatDateByCurrentLanguage(new DateTime(2026, 2, 1)));
    }

    [Fact]
    public void A_language_outside_the_table_runs_in_English_but_keeps_its_date_order()
    {
        using var h = new CoreHost();
        var lm = Start(h, "ar");
        // "ar" is not in the table, so the locale becomes index 1, "en". The manager still holds
        // Arabic as its language, and the year-first date below follows that and not the locale.
        Assert.Equal(1, _service.SelectedLocale!.Index);
        Assert.Equal(SystemLanguage.Arabic, lm.localizeLanguage);
        Assert.Equal("2026-02-01", lm.FormatDateByCurrentLanguage(new DateTime(2026, 2, 1)));
    }

    /// <summary>
    /// Inside the range, these button numbers are the position in Codes plus one: "hi" is at 15 and
    /// its button is 16. The numbers 0 and 17 lie just outside and give English.
    /// </summary>
    [Theory]
    [InlineData(0, SystemLanguage.English)]
    [InlineData(1, SystemLanguage.Korean)]
    [InlineData(4, SystemLanguage.ChineseSimplified)]
    [InlineData(5, SystemLanguage.ChineseTraditional)]
    [InlineData(16, SystemLanguage.Hindi)]
    [InlineData(17, SystemLanguage.English)]
    public void Button_numbers_map_to_languages(int index, SystemLanguage language)
    {
        using var h = new CoreHost();
        Assert.Equal(language, LocalizeManager.I.IndexToLanguage(index));
    }

    [Fact]
    public void Only_a_real_change_of_language_is_stored_and_announced()
    {
        using var h = new CoreHost();
        var lm = Start(h, "en");
        int events = 0;
        // Subscribed after Start, so whatever the start itself announces is not counted.
        EventManager.I.AddListener("languageUpdate", _ => events++);
        lm.SetLanguage(SystemLanguage.English);
        Assert.Equal(0, events);
        // Two calls ask for the same language, and only the first is a change, so the counter must
        // end at 1 and not 2.
        lm.ChangeLanguage(SystemLanguage.Japanese);
        lm.SetLanguage(SystemLanguage.Japanese);
        h.Host.Frame();
        Assert.Equal(1, events);
        Assert.Equal((int)SystemLanguage.Japanese, Prefs.GetInt(ConstData.PREFS_LCALIZE, -1));
        Assert.Equal("greet_ja", lm.GetText("greet"));
    }

    [Fact]
    public void Thai_loads_its_own_font()
    {
        using var h = new CoreHost();
        var lm = Start(h, "th");
        Assert.Equal("NOTOSANSTHAI-BOLD", lm.font!.name);
    }

    [Fact]
    public void The_latest_choice_wins_when_the_service_is_still_starting()
    {
        using var h = new CoreHost();
        // This service is not initialised yet, so Load and both language changes below run before
        // it has a locale to select.
        var late = new LocalizationService();
        LocalizeManager.Service = late;
        DeviceLanguage.SetOverride("en");
        var lm = LocalizeManager.I;
        lm.Load();
        lm.ChangeLanguage(SystemLanguage.French);
        lm.ChangeLanguage(SystemLanguage.Korean);
        // Initialising last lets the waiting requests finish. If the earlier French request could
        // still win, the code would be "fr". The entries are empty because only the selected
        // locale is checked.
        late.InitializeFromJson("LanguageTable", "{\"locales\":[" + string.Join(",", Codes.Select(c => "\"" + c + "\"")) + "],\"entries\":{}}");
        h.Host.RunFrames(2);
        Assert.Equal("ko", late.SelectedLocale!.Code);
    }

    [Fact]
    public void Missing_key_shows_a_placeholder_and_logs_an_error()
    {
        using var h = new CoreHost();
        var lm = Start(h, "en");
        // Ten reads of one key must leave one error, while the other key still gets its own:
        // repeats are suppressed per key, not for all keys together.
        for (int i = 0; i < 10; i++) Assert.Equal("[Missing: no_such_key]", lm.GetText("no_such_key"));
        lm.GetText("other_missing_key");
        Assert.Single(h.Errors, e => e.Contains("No translation found for 'no_such_key' in LanguageTable"));
        Assert.Single(h.Errors, e => e.Contains("'other_missing_key'"));
    }

    [Fact]
    public void The_language_of_one_run_is_used_but_never_stored()
    {
        using var h = new CoreHost();
        // Korean is stored first so that a wrong write of the run language, Japanese, would show
        // up in the check below.
        Prefs.SetInt(ConstData.PREFS_LCALIZE, (int)SystemLanguage.Korean);
        LocalizeManager.RunLanguage = SystemLanguage.Japanese;
        var lm = Start(h, "ja");
        Assert.Equal(SystemLanguage.Japanese, lm.localizeLanguage);
        Assert.Equal("greet_ja", lm.GetText("greet"));
        Assert.Equal((int)SystemLanguage.Korean, Prefs.GetInt(ConstData.PREFS_LCALIZE, -1));

        // A language the player picks during such a run is theirs and is stored.
        lm.SetLanguage(SystemLanguage.German);
        Assert.Equal((int)SystemLanguage.German, Prefs.GetInt(ConstData.PREFS_LCALIZE, -1));
        // The player's choice also ends the run language, so it no longer overrides the stored
        // one.
        Assert.Null(LocalizeManager.RunLanguage);
    }

    [Fact]
    public void A_first_run_with_a_run_language_stores_nothing()
    {
        using var h = new CoreHost();
        LocalizeManager.RunLanguage = SystemLanguage.Thai;
        var lm = Start(h, "th");
        Assert.Equal(SystemLanguage.Thai, lm.localizeLanguage);
        // With nothing stored beforehand, -1 proves that the start left the entry absent.
        Assert.Equal(-1, Prefs.GetInt(ConstData.PREFS_LCALIZE, -1));
    }

    /// <summary>
    /// Keeps text and font in plain properties, so the label component can be tested with no real
    /// text element.
    /// </summary>
    private sealed class FakeText : ITextElement
    {
        public string text { get; set; } = "";
        public FontAsset? font { get; set; }
    }

    [Fact]
    public void Bound_text_refreshes_on_a_language_change_and_stops_listening_when_destroyed()
    {
        using var h = new CoreHost();
        var lm = Start(h, "en");
        var el = new FakeText();
        var e = new Entity("label");
        var bound = e.AddComponent<LocalizeTextTemp>();
        // Text and key are set after AddComponent but before the first frame, and by the end of
        // that frame the label must be filled.
        bound._text = el;
        bound._localizeKey = "greet";
        h.Host.Frame();
        Assert.Equal("greet_en", el.text);
        lm.ChangeLanguage(SystemLanguage.Spanish);
        h.Host.Frame();
        lm.SetLanguage(SystemLanguage.Spanish);
        Assert.Equal("greet_es", el.text);
        // DestroyImmediate takes effect within the call, so no frame is needed before the next
        // change. The text is emptied afterwards, so a listener still subscribed would show itself
        // by writing the Italian text.
        Entity.DestroyImmediate(e);
        el.text = "";
        lm.SetLanguage(SystemLanguage.Italian);
        Assert.Equal("", el.text);
    }
}
