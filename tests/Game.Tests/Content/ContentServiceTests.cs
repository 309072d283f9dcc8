/*
 * Boots the content service on a temporary folder and checks what start-up leaves behind, with
 * sound data and with damaged data. Tests add songs or broken entries to the fixture, then Boot
 * writes them, brings up the host and the asset store, and runs the service until its loops start.
 * Chart and audio loads can still be pending then, so tests run more frames before looking at
 * them. Logged errors are collected for the whole test, because damaged input is expected to be
 * reported while start-up goes on.
 */
using System.Text.Json.Nodes;
using Platform;
using Xunit;

namespace Game.Tests.Content;

/// <summary>
/// Sharing the collection with the other engine tests keeps them from running in parallel, as the
/// managers are static instances.
/// </summary>
[Collection("engine")]
public sealed class ContentServiceTests : IDisposable
{
    private readonly ContentFixture _fx = new();
    private HeadlessHost? _host;
    private readonly List<string> _errors = new();

    /// <summary>
    /// The event is static, so Dispose has to remove this handler or the finished test's list would
    /// keep receiving errors.
    /// </summary>
    public ContentServiceTests() => Log.ErrorLogged += _errors.Add;

    public void Dispose()
    {
        Log.ErrorLogged -= _errors.Add;
        _host?.Dispose();
        _fx.Dispose();
    }

    /// <summary>Boots the asset store and the content service as start-up does.</summary>
    private ContentManager Boot(Action<ContentManager>? before = null)
    {
        _fx.Write();
        _host = new HeadlessHost(_fx.Data, _fx.Assets);
        var am = AddressableManager.Instance!;
        am.Initialize();
        Assert.True(_host.RunUntil(() => am.IsInitialized, 30));
        var cm = ContentManager.Instance!;
        // Runs when the host and asset store are up but the service has read nothing yet, the
        // moment for a test to plant saved records.
        before?.Invoke(cm);
        cm.Initialized(1, null);
        // The remote configuration is fetched in the background (no server here: it fails at once).
        var until = DateTime.UtcNow.AddSeconds(20);
        // The wait is bounded by real time, with a short sleep per frame, because the background
        // fetch does not advance with game frames.
        while (!cm.LoopsStarted && DateTime.UtcNow < until) { _host.Frame(); Thread.Sleep(1); }
        Assert.True(cm.LoopsStarted);
        return cm;
    }

    [Fact]
    public void Fresh_data_folder_reaches_initialised_with_every_song_listed()
    {
        _fx.AddSong("1010001", "One", priority: 2);
        _fx.AddSong("1010002", "Two", priority: 5);
        var cm = Boot();
        Assert.True(cm.IsInitialized);
        Assert.True(cm.LoopsStarted);
        Assert.Equal(7, ContentManager.EASY_MAX_CONTINUE_CNT);
        // The header lists 5 and 10, and the service offers them in that order.
        Assert.Equal(new[] { 5, 10 }, cm.DownloadCntValues);
        // Started loops do not mean loaded songs; the sprite and note checks below hold only once
        // no local load is pending.
        Assert.True(_host!.RunUntil(() => cm.PendingLocalLoads == 0, 30));
        // Higher priority comes first, so the song added second leads the list.
        Assert.Equal(new[] { "1010002", "1010001" }, SongListManager.SongListProvider.GetDownloadedSongList().Select(s => s.info.Key));
        Assert.All(cm.SongDatas, s => Assert.True(s.isSpriteLoaded && s.AllOfNotesLoaded));
        Assert.True(PlainPrefs.HasKey(SongDataLoader.SAVE_KEY));

        // Null means the callback has not run yet, which keeps a late answer apart from a false
        // one.
        bool? connected = null;
        cm.LoadSongData("1010001", d => connected = d?.IsConnected);
        Assert.True(_host.RunUntil(() => connected != null, 5));
        Assert.True(connected);
        Assert.NotNull(cm.GetData("1010001")!.GetSongItem(0));
        // Starts as a real object, so finding null right after the call proves that the callback
        // ran at once for the unknown key.
        SongData? none = new SongData(new Game.Content.SongInfo());
        cm.LoadSongData("nope", d => none = d);
        Assert.Null(none);
    }

    [Fact]
    public void A_corrupt_saved_record_is_logged_and_start_up_completes()
    {
        _fx.AddSong("1010001", "One");
        var cm = Boot(_ =>
        {
            // One record is cut off, one is not JSON and one is valid. The favourites must still
            // load, so a damaged record may not stop the others from being read.
            var gameData = DataManager.I.userData.gameData;
            gameData.Set(ContentManager.KEY_CLEAR_DATA, (object)"{\"SaveStageDataList\":[{\"songKey\":");
            gameData.Set(ContentManager.KEY_MULTI_DATA, (object)"not json");
            gameData.Set(ContentManager.KEY_FAVORITE_DATA, (object)"{\"SongFavoriteList\":[\"1010001\"]}");
        });
        Assert.True(cm.IsInitialized && cm.LoopsStarted);
        Assert.NotNull(cm.ClearData);
        Assert.Contains("1010001", cm.FavoriteData.SongFavoriteList!);
        Assert.Contains(_errors, e => e.Contains("gamedata_save_clear_data"));
    }

    [Fact]
    public void A_corrupt_existence_record_keeps_downloads_found_in_the_cache()
    {
        // This song is in no index or catalogue; its folder in the cache is the only sign that it
        // was downloaded.
        Directory.CreateDirectory(Path.Combine(_fx.Data, "Content", "item", "2020001"));
        File.WriteAllBytes(Path.Combine(_fx.Data, "Content", "item", "2020001", "x.ogg"), ContentFixture.Wav());
        _fx.Write();
        _host = new HeadlessHost(_fx.Data, _fx.Assets);
        // Planted before the first use of SongSaveData below, so that the load meets the damaged
        // text.
        PlainPrefs.SetString(SongDataLoader.SAVE_KEY, "{garbage");
        Assert.True(SongDataLoader.SongSaveData.GetIsExist("2020001"));
        Assert.True(SongDataLoader.SongSaveData.GetIsAddressable("1010001"));
        // The unreadable text is kept under a second key instead of being lost when the record is
        // rebuilt.
        Assert.Equal("{garbage", PlainPrefs.GetString(SongDataLoader.CORRUPT_KEY));
        Assert.Contains(_errors, e => e.Contains("Failed to Load Song Save Data"));
    }

    [Fact]
    public void An_unreadable_chart_skips_that_song_and_start_up_completes()
    {
        _fx.AddSong("1010001", "Good");
        // Only difficulty 1 is cut off, so the test can show that the song's other charts still
        // get a model.
        _fx.AddSong("1010002", "Broken", chartFor: d => d == 1 ? "{\"bpm\":120,\"notes\":[{\"beatIndex\":" : ContentFixture.Chart(120, (4, 0)));
        // An empty string is written as a zero-length file, so the chart is indexed and found but
        // has no content.
        _fx.AddSong("1010003", "Empty chart", chartFor: d => d == 2 ? "" : ContentFixture.Chart(120, (4, 0)));
        var cm = Boot();
        Assert.True(cm.IsInitialized && cm.LoopsStarted);
        Assert.True(_host!.RunUntil(() => cm.PendingLocalLoads == 0, 30));

        // Three states are needed: null is still waiting, while true and false are results.
        bool? good = null, broken = null, empty = null;
        cm.load("1010001", ok => good = ok);
        cm.load("1010002", ok => broken = ok);
        cm.load("1010003", ok => empty = ok);
        // The audio decodes on a worker: the loads complete on a later frame.
        Assert.True(_host.RunUntil(() => good != null && broken != null && empty != null, 5));
        Assert.True(good);
        Assert.True(broken); // every file is there; the unreadable chart has no model
        Assert.Null(cm.GetData("1010002")!.GetSongItem(1));
        Assert.NotNull(cm.GetData("1010002")!.GetSongItem(0));
        Assert.Contains(_errors, e => e.Contains("Failed to create SongItem for difficulty: 1, Song: Broken"));
        Assert.False(empty); // an empty chart fails the load instead of leaving it waiting
        Assert.False(cm.GetData("1010003")!.IsConnected);
    }

    [Fact]
    public void Catalogue_entries_with_missing_fields_or_unsafe_names_are_skipped_and_the_rest_merge()
    {
        // The bad entries sit between two good songs, so a merge that stopped at the first bad one
        // would lose the second song.
        _fx.AddSong("1010001", "First");
        _fx.AddCatalogueEntry(new JsonObject { ["key"] = "1010050", ["name"] = "No status", ["author"] = "a", ["priority"] = 1, ["filename"] = "f" });
        _fx.AddCatalogueEntry(new JsonObject
        {
            ["key"] = "../1010051",
            ["name"] = "Escape",
            ["author"] = "a",
            ["status"] = 1,
            ["priority"] = 1,
            ["filename"] = "f",
            ["difficulties"] = new JsonArray(0),
            ["version"] = "1",
            ["genre"] = "Pop",
        });
        _fx.AddCatalogueEntry(new JsonObject
        {
            ["key"] = "1010052",
            ["name"] = "Bad folder",
            ["author"] = "a",
            ["status"] = 1,
            ["priority"] = 1,
            ["filename"] = "f",
            ["folder"] = "..",
            ["difficulties"] = new JsonArray(0),
            ["version"] = "1",
            ["genre"] = "Pop",
        });
        _fx.AddCatalogueEntry(new JsonObject { ["key"] = "1010053", ["name"] = "No file", ["author"] = "a", ["status"] = 1, ["priority"] = 1 });
        _fx.AddSong("1010002", "Last");
        var cm = Boot();
        Assert.Equal(new[] { "1010001", "1010002" }, cm.SongDatas.Select(s => s.info.Key));
    }

    [Fact]
    public void Tutorial_record_answers_every_key_while_the_tutorial_plays()
    {
        _fx.AddSong("1010001", "One");
        _fx.AddTutorial();
        var cm = Boot();
        Assert.True(cm.TutorialSongData.isClipLoaded);
        Assert.NotNull(cm.TutorialSongData.GetBuiltSongItemForDifficulty(0));
        var tm = new Entity("Tutorial").AddComponent<TutorialManager>();
        tm.PlayingTutorial = true;
        Assert.Same(cm.TutorialSongData, cm.GetData("1010001"));
        // Even a key that no song has gets the tutorial record, so while the flag is set a
        // non-null answer does not show that a song exists.
        Assert.Same(cm.TutorialSongData, cm.GetData("anything"));
        tm.PlayingTutorial = false;
        Assert.Equal("1010001", cm.GetData("1010001")!.info.Key);
    }

    [SkippableFact]
    public void Every_shipped_chart_loads()
    {
        var assets = FindRepoAssets();
        // The null test comes first, since Path.Combine throws on null.
        Skip.If(assets == null || !File.Exists(Path.Combine(assets, "Content", "addressables.json")), "The shipped songs are not in this checkout yet");
        // Real assets are paired with the fixture's empty data folder, so no earlier downloads or
        // records affect the result.
        _host = new HeadlessHost(_fx.Data, assets);
        int charts = 0;
        foreach (var loc in Platform.Assets.AssetStore.Locations.Where(l => l.File.EndsWith(".json", StringComparison.OrdinalIgnoreCase) && l.PrimaryKey.StartsWith("Content/", StringComparison.Ordinal)))
        {
            var text = Platform.Assets.AssetStore.LoadAsset<TextAsset>(loc.PrimaryKey).text;
            var item = SongItem.FromChartText(text, null, null);
            Assert.True(item.bpm > 0, loc.PrimaryKey);
            Assert.NotEmpty(item.notes);
            Assert.All(item.notes, n => Assert.True(float.IsFinite(n.time) && n.time >= 0, loc.PrimaryKey));
            charts++;
        }
        // At least 24 songs with three charts each, 72 in all. Without this check, a filter that
        // matched nothing would let the loop pass unnoticed.
        Assert.True(charts >= 24 * 3, $"only {charts} charts found");

        var am = AddressableManager.Instance;
        am.Initialize();
        Assert.True(_host.RunUntil(() => am.IsInitialized, 60));
        var cm = ContentManager.Instance;
        cm.Initialized(1, null);
        // The whole catalogue loads here, so the limit is far higher than the 30 used for the
        // small fixtures.
        Assert.True(_host.RunUntil(() => cm.PendingLocalLoads == 0, 600));
        Assert.Equal(24, cm.SongDatas.Count);
        Assert.All(cm.SongDatas, d => Assert.True(d.isSpriteLoaded && d.AllOfNotesLoaded, d.info.Key));
        Assert.True(cm.TutorialSongData.isClipLoaded);
    }

    private static string? FindRepoAssets() => TestPaths.CheckoutAssets;
}
