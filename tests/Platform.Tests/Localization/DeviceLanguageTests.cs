/*
 * Checks how locale codes become SystemLanguage values and how the language of the device is
 * chosen. The first tests pin the enum numbers and the mapping in both directions; the later ones
 * cover DetectCode, which takes its sources as arguments, and the override that SetOverride and
 * ApplyArguments store. That override is static state shared with Detect, so the tests that set it
 * clear it again in a finally block.
 */
using System.Globalization;
using Platform.Localization;
using Xunit;

namespace Platform.Tests.Localization;

[Collection("engine")]
public sealed class DeviceLanguageTests
{
    [Theory]
    [InlineData(SystemLanguage.Korean, 23)]
    [InlineData(SystemLanguage.English, 10)]
    [InlineData(SystemLanguage.Japanese, 22)]
    [InlineData(SystemLanguage.ChineseSimplified, 40)]
    [InlineData(SystemLanguage.ChineseTraditional, 41)]
    [InlineData(SystemLanguage.German, 15)]
    [InlineData(SystemLanguage.Italian, 21)]
    [InlineData(SystemLanguage.Spanish, 34)]
    [InlineData(SystemLanguage.French, 14)]
    [InlineData(SystemLanguage.Indonesian, 20)]
    [InlineData(SystemLanguage.Portuguese, 28)]
    [InlineData(SystemLanguage.Vietnamese, 39)]
    [InlineData(SystemLanguage.Turkish, 37)]
    [InlineData(SystemLanguage.Thai, 36)]
    [InlineData(SystemLanguage.Russian, 30)]
    [InlineData(SystemLanguage.Hindi, 42)]
    public void LanguageCodesKeepTheirStoredNumbers(SystemLanguage language, int code)
    {
        // The chosen language is stored as this number; changing one would switch players' languages.
        Assert.Equal(code, (int)language);
    }

    [Theory]
    [InlineData("ko"), InlineData("en"), InlineData("ja"), InlineData("zh-Hans"), InlineData("zh-Hant"), InlineData("de")]
    [InlineData("it"), InlineData("es"), InlineData("fr"), InlineData("id"), InlineData("pt"), InlineData("vi")]
    [InlineData("tr"), InlineData("th"), InlineData("ru"), InlineData("hi")]
    public void TableLocaleCodesRoundTripThroughTheirLanguage(string code)
    {
        // Going to the enum and back must give the identical string. The two Chinese codes show
        // why: if the script part were lost, "zh-Hant" would come back as something else.
        SystemLanguage language = DeviceLanguage.FromCode(code);
        Assert.NotEqual(SystemLanguage.Unknown, language);
        Assert.Equal(code, DeviceLanguage.ToCode(language));
    }

    [Theory]
    [InlineData("de_DE.UTF-8", SystemLanguage.German)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("fr_FR@euro", SystemLanguage.French)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.ChineseSimplified)]
    [InlineData("ar_EG", SystemLanguage.Arabic)]
    [InlineData("HI-in", SystemLanguage.Hindi)]
    [InlineData("nb_NO", SystemLanguage.Norwegian)]
    [InlineData("C.UTF-8", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData(null, SystemLanguage.Unknown)]
    public void LocaleCodesMapToLanguages(string? code, SystemLanguage expected)
    {
        // The cases fix how a code is read: encoding and modifier suffixes are ignored, "_" and
        // "-" are equal, and case does not matter. For Chinese an explicit script beats the
        // region, so "zh-Hans-HK" is Simplified although "zh-HK" is Traditional.
        Assert.Equal(expected, DeviceLanguage.FromCode(code));
    }

    [Theory]
    [InlineData("ja_JP.UTF-8", "de_DE", "ko_KR", null, "ja-JP")]      // LC_ALL wins
    [InlineData(null, "de_DE.UTF-8", "ko_KR", null, "de-DE")]         // then LC_MESSAGES
    [InlineData("C", "", "ko_KR.UTF-8", null, "ko-KR")]               // "C" and empty name no language
    [InlineData(null, null, "POSIX", null, "fr-FR")]                  // then the UI culture
    [InlineData("ja_JP", null, null, "zh-Hant", "zh-Hant")]           // the --language override beats all
    public void DetectionTakesTheFirstSourceThatNamesALanguage(string? lcAll, string? lcMessages, string? lang, string? overrideCode, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // The environment is passed in as a lookup and the culture as an object, so the result
        // does not depend on the machine running the test. In the third case "C" and the empty
        // value are skipped, and "ko_KR.UTF-8" is returned as "ko-KR", without its encoding and
        // with a hyphen.
        string code = DeviceLanguage.DetectCode(name => env.GetValueOrDefault(name), new CultureInfo("fr-FR"), overrideCode);
        Assert.Equal(expected, code);
    }

    [Fact]
    public void NothingToGoByGivesUnknown()
    {
        // The invariant culture names no language, so here even the last source in the chain has
        // nothing to offer.
        string code = DeviceLanguage.DetectCode(_ => null, CultureInfo.InvariantCulture, null);
        Assert.Equal("", code);
        Assert.Equal(SystemLanguage.Unknown, DeviceLanguage.FromCode(code));
    }

    [Theory]
    [InlineData(new[] { "--language", "de" }, true, SystemLanguage.German)]
    [InlineData(new[] { "--verbose", "--language=zh-Hant" }, true, SystemLanguage.ChineseTraditional)]
    [InlineData(new[] { "--language", "th" }, true, SystemLanguage.Thai)]
    [InlineData(new[] { "--language", "klingon" }, false, null)]
    [InlineData(new[] { "--language" }, false, null)]
    [InlineData(new[] { "--language", "--verbose" }, false, null)]
    [InlineData(new[] { "--language=" }, false, null)]
    [InlineData(new[] { "--verbose" }, true, null)]
    public void TheLanguageSwitchOverridesTheDevice(string[] args, bool accepted, SystemLanguage? forced)
    {
        // Clearing with null counts as success. Starting from no override is what lets the null
        // check below prove that a refused argument stored nothing.
        Assert.True(DeviceLanguage.SetOverride(null));
        var errors = new List<string>();
        Log.ErrorLogged += errors.Add;
        try
        {
            Assert.Equal(accepted, DeviceLanguage.ApplyArguments(args));
            // A null expectation covers two outcomes: a refused switch, and arguments without the
            // switch, which are accepted and leave the override unset.
            if (forced is { } language)
                Assert.Equal(language, DeviceLanguage.Detect());
            else
                Assert.Null(DeviceLanguage.OverrideCode);
            // An error is logged exactly when the arguments are refused, so a mistyped switch is
            // reported and a good one stays quiet.
            Assert.Equal(!accepted, errors.Count > 0);
        }
        finally
        {
            // Removing works although errors.Add is written anew here, because delegates with the
            // same target and method compare equal.
            Log.ErrorLogged -= errors.Add;
            DeviceLanguage.SetOverride(null);
        }
    }

    [Fact]
    public void AnUnknownOverrideKeepsThePreviousOne()
    {
        try
        {
            Assert.True(DeviceLanguage.SetOverride("ru"));
            // The refused code must not clear the stored one: Detect still answers Russian
            // afterwards.
            Assert.False(DeviceLanguage.SetOverride("zz"));
            Assert.Equal(SystemLanguage.Russian, DeviceLanguage.Detect());
        }
        finally { DeviceLanguage.SetOverride(null); }
    }
}
