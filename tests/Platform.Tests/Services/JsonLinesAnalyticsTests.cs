/*
 * Checks the analytics log that writes one JSON object per line, and the country lookup from a
 * locale name. The analytics tests write through a JsonLinesAnalytics in a temporary folder, then
 * read its files from disk and parse lines with ReadLine. They cover skipped repeats, value types,
 * rotation at a size cap and a folder that cannot be made.
 */
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so each test gets its own folder and Dispose removes
    /// it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rg-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The check is needed because the unwritable-folder test never creates this folder.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Events_and_property_changes_are_one_json_line_each_and_repeats_of_a_property_are_not_written()
    {
        var a = new JsonLinesAnalytics(_dir);
        a.SetUserId("u1");
        a.SetUserProperty("server", "Live");
        a.SetUserProperty("server", "Live");
        a.SetUserId("u1");
        a.LogEvent("playend", new[] { new AnalyticsParameter("stage", 2L), new AnalyticsParameter("rate", 0.5), new AnalyticsParameter("song_key", "a\"b\n") });
        var lines = File.ReadAllLines(a.FilePath);
        // The first user id, the first property value and the event make three lines; the two
        // repeated settings add none. The line break inside song_key must be escaped, or it would
        // split the event in two.
        Assert.Equal(3, lines.Length);
        var ev = JsonLinesAnalytics.ReadLine(lines[2])!.Value;
        Assert.Equal(("event", "playend", "u1"), (ev.GetProperty("type").GetString(), ev.GetProperty("name").GetString(), ev.GetProperty("user_id").GetString()));
        var ps = ev.GetProperty("params").EnumerateArray().ToList();
        Assert.Equal(2, ps[0].GetProperty("value").GetInt64());
        Assert.Equal(0.5, ps[1].GetProperty("value").GetDouble());
        Assert.Equal("a\"b\n", ps[2].GetProperty("value").GetString());
        Assert.Equal(new[] { "long", "double", "text" }, ps.Select(p => p.GetProperty("kind").GetString()));
    }

    [Fact]
    public void The_file_is_rotated_before_it_would_pass_its_cap_and_the_old_lines_are_kept_once()
    {
        var a = new JsonLinesAnalytics(_dir, maxBytes: 2000);
        // A line takes over 70 bytes, so 100 of them pass 7000 bytes and cannot all fit in two
        // files of 2000. The current file has to rotate more than once, replacing the earlier
        // rotated one.
        for (int i = 0; i < 100; i++) a.LogEvent("funnel", new[] { new AnalyticsParameter("funnel_step", "step" + i) });
        Assert.InRange(new FileInfo(a.FilePath).Length, 1, 2000);
        Assert.InRange(new FileInfo(a.RotatedPath).Length, 1, 2000);
        // The newest line is in the current file; every line of both files is whole.
        var current = File.ReadAllLines(a.FilePath);
        Assert.Contains("step99", current[^1]);
        Assert.All(current.Concat(File.ReadAllLines(a.RotatedPath)), l => Assert.NotNull(JsonLinesAnalytics.ReadLine(l)));
    }

    [Fact]
    public void An_unwritable_folder_logs_an_error_and_does_not_throw()
    {
        // A plain file stands where the folder should be, so the folder cannot be created. It lies
        // outside _dir, so the finally block has to delete it.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "rg-not-a-dir-" + Path.GetFileName(_dir)), "");
        var a = new JsonLinesAnalytics(Path.Combine(Path.GetTempPath(), "rg-not-a-dir-" + Path.GetFileName(_dir)));
        var errors = new List<string>();
        Log.ErrorLogged += errors.Add;
        try { a.LogEvent("funnel", Array.Empty<AnalyticsParameter>()); }
        finally { Log.ErrorLogged -= errors.Add; File.Delete(Path.Combine(Path.GetTempPath(), "rg-not-a-dir-" + Path.GetFileName(_dir))); }
        // ErrorLogged is static and may carry errors from elsewhere, so the test looks for the tag
        // instead of counting.
        Assert.Contains(errors, e => e.Contains("[Analytics]"));
    }
}

public class PagesAndDeviceTests
{
    /// <summary>
    /// The region is the last part once an encoding suffix such as .UTF-8 is cut off, so the script
    /// in zh-Hant-TW is passed over. A locale without a region gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("ko_KR", "kr")]
    [InlineData("pt-BR", "br")]
    [InlineData("ko_KR.UTF-8", "kr")]
    [InlineData("zh-Hant-TW", "tw")]
    [InlineData("ko", "")]
    [InlineData("", "")]
    public void The_country_is_the_region_of_the_locale(string locale, string country) => Assert.Equal(country, DesktopDevice.CountryOf(locale));
}
