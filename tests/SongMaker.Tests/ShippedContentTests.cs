using System.Text;
using Xunit;

namespace SongMaker.Tests;

/// <summary>
/// The content committed under assets/: every shipped chart (24 songs at three difficulties and the
/// tutorial) must load through the game's chart reader, and every note must sit within 10 ms of an
/// onset detected in the decoded Ogg, both as the tool reads the chart and as the game does.
/// </summary>
public class ShippedContentTests
{
    [SkippableFact]
    public void Every_shipped_chart_loads_in_the_game_and_its_notes_sit_on_decoded_onsets()
    {
        string? assets = RepoAssets();
        Skip.If(assets == null || !File.Exists(Path.Combine(assets, ContentLayout.ContentDir, ContentLayout.CatalogueFile)),
            "no shipped content in this checkout");

        int charts = 0;
        var report = Checker.Check(assets!, bytes =>
        {
            Interlocked.Increment(ref charts);
            var item = Game.SongItem.FromChartText(Encoding.UTF8.GetString(bytes), null, null);
            Assert.True(item.bpm > 0);
            return item.notes.Select(n => (double)n.time).ToList();
        });

        Assert.True(report.Problems.Count == 0, string.Join("\n", report.Problems.Take(40)));
        Assert.Equal(24 * 3 + 1, charts);
    }

    [SkippableFact]
    public void Every_server_song_loads_in_the_game_and_its_notes_sit_on_decoded_onsets()
    {
        string? assets = RepoAssets();
        string? server = assets == null ? null : Path.Combine(Path.GetDirectoryName(assets)!, "server");
        Skip.If(server == null || !Directory.Exists(Path.Combine(server, "content")), "no server content in this checkout");

        int charts = 0;
        var report = Checker.CheckServer(server!, bytes =>
        {
            Interlocked.Increment(ref charts);
            var item = Game.SongItem.FromChartText(Encoding.UTF8.GetString(bytes), null, null);
            return item.notes.Select(n => (double)n.time).ToList();
        });

        Assert.True(report.Problems.Count == 0, string.Join("\n", report.Problems.Take(40)));
        Assert.True(charts >= 12 * 3, $"{charts} charts");
        // The server holds other songs than the app: no key is both shipped and server-only.
        Assert.Empty(SongList.Server.Select(s => s.Key).Intersect(SongList.Shipped.Select(s => s.Key)));
        Assert.Single(SongList.Server, s => s.Status == 2);
    }

    private static string? RepoAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "RhythmGame.slnx"))) return Path.Combine(dir.FullName, "assets");
        return null;
    }
}
