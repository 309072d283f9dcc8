/*
 * Runs the content manager through its network work: the remote configuration, version check,
 * header and catalogue, then single songs, the download queue and batches. Songs are registered on
 * the fixture, Boot starts the game side, and Pump advances the engine until a condition holds or
 * time runs out, because results arrive through callbacks and loops. Settle then runs a little
 * longer, so that a late or second callback would show. Faults are set on the server by kind and
 * by part of a file name, and the request log shows what was really fetched.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Platform;
using Servers;
using Xunit;

namespace Game.Tests.Content;

/// <summary>
/// Content files, song downloads, the cache and batch downloads against the real content server on
/// loopback, with its faults switched on where a test needs them.
/// </summary>
[Collection("engine")]
public sealed class DownloadTests : IDisposable
{
    private readonly ContentServerFixture _fx = new();
    /// <summary>
    /// Gathers logged errors, so a test can tell a refusal that was reported from one that passed
    /// silently.
    /// </summary>
    private readonly List<string> _errors = new();

    public DownloadTests()
    {
        // The event is static, so Dispose has to take this handler off again, or every later test
        // would still feed the lists of finished ones.
        Log.ErrorLogged += _errors.Add;
        // Fixes the first retry wait of a chart at one second; the retry timing and the settle
        // times further down are worked out from it.
        ContentManager.ChartRetryFirstWaitSeconds = 1f;
    }

    public void Dispose()
    {
        Log.ErrorLogged -= _errors.Add;
        _fx.Dispose();
    }

    private static string LocalCopy(string dataDir, string name) => Path.Combine(dataDir, "DOWNLOAD_RESOURCE", name);

    // ---- version file, header and catalogue files ----

    [Fact]
    public void A_newer_version_fetches_the_header_and_catalogue_and_lists_the_server_songs()
    {
        // Songs registered before Boot are part of the catalogue that the boot fetches and merges.
        _fx.AddServerSong("2010001");
        _fx.AddServerSong("2010002", priority: 11);
        var cm = _fx.Boot();
        Assert.True(_fx.Pump(() => cm.GetData("2010002") != null));
        Assert.Equal(2, ContentManager.VERSION_CHECK_VERISON);
        // The header named by the remote configuration document was used, and stored only after it was read.
        Assert.Equal(1, _fx.Requests("/config/remote_config.json"));
        Assert.Equal(1, _fx.Requests("/musicgame/header_bpm180.json"));
        Assert.True(File.Exists(LocalCopy(_fx.Shipped.Data, "header_bpm180.json")));
        // The version file is waited for rather than checked at once, since it may be written
        // after the songs are already listed.
        Assert.True(_fx.Pump(() => File.Exists(LocalCopy(_fx.Shipped.Data, "version_check.json"))));
        Assert.Equal(new[] { 2, 3 }, cm.DownloadCntValues);
        // Not on the device yet: offered for download in priority order.
        Assert.Equal(new[] { "2010002", "2010001" }, SongListManager.GetTopUndownloadedSongKeys(5)); // higher priority first
        Assert.Equal(_fx.Server.BaseUrl + "/musicgame/", cm.GetData("2010001")!.info.DownloadStartPrefixUrl);
    }

    /// <summary>
    /// The cases are a local file, a scheme other than HTTP, an address that ends in a folder
    /// instead of a file, and parent steps hidden by percent encoding.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/musicgame/header.json")]
    [InlineData("http://127.0.0.1:1/musicgame/")]
    [InlineData("musicgame/..%2f..%2fheader.json")]
    public void A_remote_configuration_with_an_unusable_header_address_is_refused_and_the_cache_kept(string url)
    {
        _fx.AddServerSong("2010001");
        // The document carries the record as a JSON string inside JSON, so its quotes are escaped
        // before it is embedded.
        string record = RemoteConfigDataCache.ToJson(new RemoteConfigData("header_bpm180", url)).Replace("\"", "\\\"");
        _fx.WriteText("config/remote_config.json", "{\"bpm_header_link\":\"" + record + "\"}");
        var cm = _fx.Boot();
        // The cache still holds the default address, which shows that the refused record did not
        // overwrite it.
        Assert.True(RemoteConfigDataCache.TryLoadFromCache(out var cached));
        Assert.Equal(RemoteConfigManager.Default.url, cached!.url);
        Assert.Contains(_errors, e => e.Contains("[RemoteConfig] Parse error"));
        // The fetch did not succeed, so no version check ran and nothing was fetched from the address.
        Assert.Equal(0, _fx.Requests("version_check"));
        Assert.Null(cm.GetData("2010001"));
    }

    [Fact]
    public void The_version_check_runs_once_a_utc_day_and_an_equal_version_stamps_the_day()
    {
        _fx.AddServerSong("2010001");
        var cm = _fx.Boot();
        Assert.True(_fx.Pump(() => cm.GetData("2010001") != null));
        Assert.False(cm.CanRunVersionCheckToday());
        // The stamp is stored as text in Unix seconds. Up to 60 seconds of age are allowed, for
        // the time between the boot and this line.
        long stamp = long.Parse(PlainPrefs.GetString(ContentManager.PREF_LAST_VERSION_CHECK, "0"), CultureInfo.InvariantCulture);
        Assert.InRange(DateTimeOffset.UtcNow.ToUnixTimeSeconds() - stamp, 0, 60);

        // A stamp from yesterday (UTC) lets it run again; the same version then answers "not newer" and stamps.
        PlainPrefs.SetString(ContentManager.PREF_LAST_VERSION_CHECK, DateTimeOffset.UtcNow.AddDays(-1).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));
        // Makes the manager take up the stamp just written to the preferences; the question below
        // is answered from it.
        cm.LoadVersionCheckPreferences();
        Assert.True(cm.CanRunVersionCheckToday());
        // Stays null until the callback runs, which keeps "no answer yet" apart from the expected
        // answer false.
        bool? newer = null;
        cm.StartRoutine(cm.CheckVersion(n => newer = n));
        Assert.True(_fx.Pump(() => newer != null));
        Assert.False(newer);
        Assert.False(cm.CanRunVersionCheckToday());
    }

    [Theory]
    [InlineData(FaultMode.Error500)]
    [InlineData(FaultMode.Garbage)]
    [InlineData(FaultMode.Stall)]
    public void A_header_that_fails_leaves_the_newer_version_to_be_fetched_again(FaultMode fault)
    {
        _fx.AddServerSong("2010001");
        _fx.Start();
        // Longer than the header's own 30 second timeout, so in the stall case the request ends by
        // timing out and not by a late answer.
        _fx.Server.Faults.StallFor = TimeSpan.FromSeconds(40);
        _fx.Server.Faults.Set(fault, "header");
        // The start-up steps run one at a time here, which lets the test look at the manager while
        // the header request is still failing or hanging. The addressable manager has to be
        // initialised before the content manager is started.
        var am = AddressableManager.Instance!;
        am.Initialize();
        Assert.True(_fx.Host.RunUntil(() => am.IsInitialized, 600));
        var cm = ContentManager.Instance!;
        cm.Initialized(1, null);
        Assert.True(_fx.Pump(() => _fx.Requests("header_bpm180") > 0));
        // The stalled header times out after 30 s of its own; the rest must not wait for it.
        Assert.True(_fx.Pump(() => cm.LoopsStarted, 40));
        _fx.Settle(0.3);
        // A stalled header may not have timed out yet at this point, so an error message is only
        // expected for the faults that answer at once.
        if (fault != FaultMode.Stall)
        {
            Assert.True(_fx.Pump(() => _errors.Any(e => e.Contains("connection error") || e.Contains("헤더")), 40));
            Assert.False(File.Exists(LocalCopy(_fx.Shipped.Data, "header_bpm180.json")), "an unreadable header was stored");
        }
        // Were the new version recorded now, the next check would find an equal version, answer
        // "not newer", and the songs behind the missing header would not be fetched.
        Assert.False(File.Exists(LocalCopy(_fx.Shipped.Data, "version_check.json")), "the newer version was recorded without its header");
        Assert.Null(cm.GetData("2010001"));
    }

    [Fact]
    public void The_catalogue_merge_keeps_good_entries_and_follows_the_status_rules()
    {
        _fx.AddServerSong("2010001");                               // kept, listed
        _fx.AddServerSong("2010002", status: 3);                    // downloaded again on every merge
        _fx.AddRawEntry(new JsonObject { ["key"] = "2010003", ["name"] = "no author", ["status"] = 1, ["priority"] = 1, ["filename"] = "x", ["difficulties"] = new JsonArray(0), ["version"] = "1", ["genre"] = "Pop" });
        _fx.AddRawEntry(new JsonObject { ["key"] = "2010004", ["name"] = "unsafe", ["author"] = "a", ["status"] = 1, ["priority"] = 1, ["filename"] = "../../evil", ["difficulties"] = new JsonArray(0), ["version"] = "1", ["genre"] = "Pop" });
        _fx.AddServerSong("2010005");                               // after the bad entries: still merged
        _fx.AddServerSong("1010001", status: 0, files: false);      // removes the shipped song
        _fx.AddServerSong("2010005", priority: 99, files: false);   // a duplicate key replaces the first
        var cm = _fx.Boot();
        // The entry waited for stands behind the two bad ones, so its arrival shows that a bad
        // entry is skipped without ending the merge.
        Assert.True(_fx.Pump(() => cm.GetData("2010005") != null));
        Assert.NotNull(cm.GetData("2010001"));
        Assert.Null(cm.GetData("2010003"));
        Assert.Null(cm.GetData("2010004"));
        Assert.Null(cm.GetData("1010001"));
        // The priority of the second entry, 99, is what the record exposes as Index; the check
        // after it makes sure the duplicate replaced the first record instead of joining it.
        Assert.Equal(99, cm.GetData("2010005")!.info.Index);
        Assert.Single(cm.SongDatas, d => d.info.Key == "2010005");
        Assert.Contains(_errors, e => e.Contains("unsafe key, folder or file name"));
        // Status 3: pushed on the download queue by the merge, so it arrives without anyone asking.
        Assert.True(_fx.Pump(() => cm.GetData("2010002")!.IsConnected));
        Assert.True(SongDataLoader.SongSaveData.GetIsExist("2010002"));
        // With the cover's ending added, the file name of the refused entry would have pointed
        // outside its own folder; nothing may have been written there.
        Assert.False(File.Exists(Path.Combine(_fx.Shipped.Data, "evil.png")));
    }

    [SkippableFact]
    public void A_status_2_song_is_downloaded_again_when_the_next_content_version_raises_its_version()
    {
        // The repository's own server content and its next content version (the fixture the song tool writes).
        var repo = RepoServer();
        Skip.If(repo == null, "no server content in this checkout");
        string catalogue = File.ReadAllText(Path.Combine(repo!, "content", "musicgame", "content_2.json"));
        string next = File.ReadAllText(Path.Combine(repo!, "fixtures", "next-version", "musicgame", "content_2.json"));
        // Single throws unless the catalogue has exactly one status 2 entry, so the test depends
        // on that content.
        var status2 = JsonNode.Parse(catalogue)!["items"]!.AsArray().Single(e => (int)e!["status"]! == 2)!;
        string key = (string)status2["key"]!;
        var raised = JsonNode.Parse(next)!["items"]!.AsArray().Single(e => (string)e!["key"]! == key)!;
        // A precondition on the content: without a raised version the last merge would have no
        // reason to queue anything.
        Assert.True(int.Parse((string)raised["version"]!, CultureInfo.InvariantCulture) > int.Parse((string)status2["version"]!, CultureInfo.InvariantCulture));

        var cm = _fx.Boot();
        cm.ContentItemsLoad(JsonNode.Parse(catalogue)!["items"]!.AsArray(), _fx.Server.BaseUrl + "/musicgame/");
        // The first merge of a status 2 song queues nothing, and neither does a repeat with the
        // same version. Only the raised version in the third merge does.
        Assert.False(cm.HasPendingCdnStack);
        cm.ContentItemsLoad(JsonNode.Parse(catalogue)!["items"]!.AsArray(), _fx.Server.BaseUrl + "/musicgame/");
        Assert.False(cm.HasPendingCdnStack); // same version: not again
        cm.ContentItemsLoad(JsonNode.Parse(next)!["items"]!.AsArray(), _fx.Server.BaseUrl + "/musicgame/");
        // The download loop may already have taken the key off the queue, so either state proves
        // that the download was asked for.
        Assert.True(cm.HasPendingCdnStack || cm.IsCdnDownloading);
    }

    private static string? RepoServer()
    {
        // Walks up from the test binaries to the first folder holding the solution file. Returns
        // its server folder, or null when that has no content or no such folder is found, and the
        // caller then skips.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "RhythmGame.slnx")))
                return Directory.Exists(Path.Combine(dir.FullName, "server", "content")) ? Path.Combine(dir.FullName, "server") : null;
        return null;
    }

    [Fact]
    public void A_merge_of_unchanged_entries_keeps_the_loaded_records_and_a_changed_entry_starts_fresh()
    {
        _fx.AddServerSong("2010001");
        var cm = _fx.Boot();
        Assert.True(_fx.Pump(() => cm.GetData("2010001") != null));
        bool? ok = null;
        cm.load("2010001", r => ok = r);
        Assert.True(_fx.Pump(() => ok != null) && ok == true);
        var loaded = cm.GetData("2010001")!;
        // Read from the file the server hands out, so these entries equal the ones merged at boot
        // and the loaded record must survive as the same object.
        var items = JsonNode.Parse(File.ReadAllText(Path.Combine(_fx.Music, "content_2.json")))!["items"]!.AsArray();
        cm.ContentItemsLoad(items, loaded.info.DownloadStartPrefixUrl);
        Assert.Same(loaded, cm.GetData("2010001"));
        Assert.True(loaded.IsConnected && loaded.isClipLoaded);

        // Changes the parsed entry in place, so the next merge sees a new version. The replacement
        // record starts unconnected although the old one was fully loaded.
        items[0]!["version"] = "2";
        cm.ContentItemsLoad(items, loaded.info.DownloadStartPrefixUrl);
        Assert.NotSame(loaded, cm.GetData("2010001"));
        Assert.False(cm.GetData("2010001")!.IsConnected);
    }

    // ---- one song: full load, cache, retries ----

    private ContentManager BootWithSong(string key = "2010001")
    {
        // The song is registered before the boot and the method returns after the merge has listed
        // it, so callers can load it straight away.
        _fx.AddServerSong(key);
        var cm = _fx.Boot();
        Assert.True(_fx.Pump(() => cm.GetData(key) != null));
        return cm;
    }

    /// <summary>Empties a record as a restart would (nothing loaded, not connected).</summary>
    private static void Forget(SongData data)
    {
        // Only memory is cleared. The cached files and the saved record of existing songs stay, so
        // the next load has to find its parts in the cache or ask the server.
        data.sprite = null;
        data.clip = null;
        data.JsonByDifficulty.Clear();
        data.IsConnected = false;
    }

    /// <summary>
    /// Returns what the callback reported, or null with zero calls if none came in time, which
    /// fails both Assert.True and Assert.False. The extra 0.2 seconds after the first callback give
    /// a wrong second one the chance to be counted.
    /// </summary>
    private bool? Load(ContentManager cm, string key, out int calls, double seconds = 20)
    {
        bool? result = null;
        int n = 0;
        cm.load(key, ok => { n++; result = ok; });
        _fx.Pump(() => result != null, seconds);
        _fx.Settle(0.2);
        calls = n;
        return result;
    }

    [Fact]
    public void A_song_downloads_into_the_cache_and_plays_from_it_after_a_restart()
    {
        var cm = BootWithSong();
        Assert.True(Load(cm, "2010001", out int calls));
        Assert.Equal(1, calls);
        var data = cm.GetData("2010001")!;
        Assert.True(data.IsConnected && data.isClipLoaded && data.isSpriteLoaded && data.AllOfNotesLoaded);
        Assert.NotNull(data.GetSongItem(0));
        foreach (var ending in new[] { ".png", ".ogg", "_easy.json", "_hard.json", "_extreme.json" })
            Assert.True(File.Exists(_fx.CachePath("2010001", ending)), ending);
        // No partly written file may stay beside the finished ones.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(_fx.CachePath("2010001", ".png"))!, "*.tmp"));
    }

    [Fact]
    public void A_song_queued_by_a_result_cell_downloads_through_the_cdn_loop_and_the_flag_comes_down()
    {
        var cm = BootWithSong();
        cm.LoadCDN("2010001");
        // A small song can finish between two looks at the flag, so being connected counts as
        // having started too.
        Assert.True(_fx.Pump(() => cm.IsCdnDownloading || cm.GetData("2010001")!.IsConnected));
        Assert.True(_fx.Pump(() => !cm.IsCdnDownloading && !cm.HasPendingCdnStack));
        Assert.True(cm.GetData("2010001")!.IsConnected);
        Assert.True(SongDataLoader.SongSaveData.GetIsExist("2010001"));

        // A failing song ends the loop's work too: nothing stays "downloading" and blocks every play.
        _fx.AddServerSong("2010009", files: false);
        // The song is added after the boot, so the catalogue is written again and merged by hand.
        // Its files are left out, which makes each download of it fail.
        _fx.WriteCatalogue();
        cm.ContentItemsLoad(JsonNode.Parse(File.ReadAllText(Path.Combine(_fx.Music, "content_2.json")))!["items"]!.AsArray(), _fx.Server.BaseUrl + "/musicgame/");
        cm.LoadCDN("2010009");
        // The request count proves that the loop really tried the song; an idle loop alone would
        // also be seen if the key had been ignored.
        Assert.True(_fx.Pump(() => !cm.IsCdnDownloading && !cm.HasPendingCdnStack && _fx.Requests("2010009") > 0, 30));
        Assert.False(cm.GetData("2010009")!.IsConnected);
    }

    [Fact]
    public void The_cover_and_charts_load_of_a_song_on_the_device_fetches_a_deleted_chart_and_reports_once()
    {
        var cm = BootWithSong();
        Assert.True(Load(cm, "2010001", out _));
        SongDataLoader.SongSaveData.SetSongExistData("2010001", (true, false)); // as a batch records it
        var data = cm.GetData("2010001")!;
        File.Delete(_fx.CachePath("2010001", "_easy.json"));
        Forget(data);
        bool? ok = null;
        int calls = 0;
        cm.loadLocal("2010001", r => { calls++; ok = r; });
        Assert.True(_fx.Pump(() => ok != null));
        Assert.True(ok);
        Assert.True(File.Exists(_fx.CachePath("2010001", "_easy.json")));
        Assert.False(data.isClipLoaded, "the cover-and-charts load took the audio");

        // Cover and a chart both unavailable: one failure, not two.
        File.Delete(_fx.CachePath("2010001", ".png"));
        File.Delete(_fx.CachePath("2010001", "_hard.json"));
        Forget(data);
        // No file name is given, so the fault hits the cover and the chart alike.
        _fx.Server.Faults.Set(FaultMode.Error500);
        ok = null;
        calls = 0;
        cm.loadLocal("2010001", r => { calls++; ok = r; });
        Assert.True(_fx.Pump(() => ok != null, 30));
        // The failing chart waits 1 and then 2 seconds between its attempts, 3 in all. Settling
        // for 4 outlasts this, so a second report from the chart would still be caught.
        _fx.Settle(4);
        Assert.False(ok);
        Assert.Equal(1, calls);
        Assert.True(SongDataLoader.SongSaveData.GetIsExist("2010001")); // this load never changes the records
    }

    [Fact]
    public void A_partial_cache_fetches_only_the_missing_chart()
    {
        var cm = BootWithSong();
        Assert.True(Load(cm, "2010001", out _));
        File.Delete(_fx.CachePath("2010001", "_hard.json"));
        // Marks the end of the log, so that only requests made by the second load are compared;
        // one more than the chart would fail the test.
        int before = _fx.Server.RequestLog.Count;

        // A fresh record (as after a restart) reads the cache and asks the server for the hard chart only.
        Forget(cm.GetData("2010001")!);
        Assert.True(Load(cm, "2010001", out _));
        var asked = _fx.Server.RequestLog.Skip(before).ToList();
        Assert.Equal(new[] { "GET /musicgame/item/2010001/srv_2010001_hard.json" }, asked);
        Assert.True(File.Exists(_fx.CachePath("2010001", "_hard.json")));
    }

    [Fact]
    public void A_chart_that_fails_twice_arrives_on_the_third_attempt_after_waits_of_one_and_two_seconds()
    {
        var cm = BootWithSong();
        _fx.Server.Faults.Set(FaultMode.Error500, "_hard.json", times: 2);
        var times = new List<double>();
        int seen = 0;
        bool? result = null;
        cm.load("2010001", ok => result = ok);
        // The condition doubles as a probe: it runs as the engine is pumped and notes the game
        // time whenever the request count has grown.
        _fx.Pump(() =>
        {
            int n = _fx.Requests("_hard.json");
            if (n > seen) { seen = n; times.Add(Time.timeAsDouble); }
            return result != null;
        });
        Assert.True(result);
        Assert.Equal(3, _fx.Requests("_hard.json"));
        Assert.Equal(3, times.Count);
        // The waits double from 1 to 2 seconds. The ranges leave more room above than below, since
        // engine steps and the request itself add to the wait.
        Assert.InRange(times[1] - times[0], 0.95, 1.3);
        Assert.InRange(times[2] - times[1], 1.95, 2.3);
    }

    [Theory]
    [InlineData(".png")]
    [InlineData("_extreme.json")]
    [InlineData(".ogg")]
    public void A_corrupt_cached_part_is_deleted_and_fetched_again(string ending)
    {
        var cm = BootWithSong();
        Assert.True(Load(cm, "2010001", out _));
        // The file still exists but cannot be read as a picture, chart or sound, so a load that
        // checked only for existence would accept it.
        File.WriteAllText(_fx.CachePath("2010001", ending), "\u0001 not a file of this kind");
        Forget(cm.GetData("2010001")!);
        int before = _fx.Requests(ending);
        Assert.True(Load(cm, "2010001", out int calls));
        Assert.Equal(1, calls);
        // Exactly one more request for this part, and the bytes compared next show that the cache
        // now holds the server's file.
        Assert.Equal(before + 1, _fx.Requests(ending));
        Assert.Equal(File.ReadAllBytes(Path.Combine(_fx.Music, "item", "2010001", ContentServerFixture.FileName("2010001") + ending)),
            File.ReadAllBytes(_fx.CachePath("2010001", ending)));
    }

    /// <summary>
    /// Covers an error status, an unreadable body and a body cut short. Each must leave neither a
    /// cached file nor a saved record, since either would make the song look downloaded later.
    /// </summary>
    [Theory]
    [InlineData(FaultMode.Error500, ".ogg")]
    [InlineData(FaultMode.Garbage, ".ogg")]
    [InlineData(FaultMode.Truncate, ".ogg")]
    [InlineData(FaultMode.Garbage, ".png")]
    [InlineData(FaultMode.Garbage, "_easy.json")]
    public void A_broken_answer_fails_the_load_once_and_stores_nothing_false(FaultMode fault, string ending)
    {
        var cm = BootWithSong();
        _fx.Server.Faults.Set(fault, ending);
        Assert.False(Load(cm, "2010001", out int calls));
        Assert.Equal(1, calls);
        Assert.False(cm.GetData("2010001")!.IsConnected);
        Assert.False(SongDataLoader.SongSaveData.GetIsExist("2010001"));
        Assert.False(File.Exists(_fx.CachePath("2010001", ending)));
        Assert.False(cm.IsCdnDownloading);
    }

    // ---- batches ----

    [Fact]
    public void A_batch_with_one_failing_key_reports_once_and_the_songs_that_arrived_are_listed_and_new()
    {
        _fx.AddServerSong("2010001");
        _fx.AddServerSong("2010002", priority: 11);
        _fx.AddServerSong("2010003", priority: 12);
        var cm = _fx.Boot();
        Assert.True(_fx.Pump(() => cm.GetData("2010003") != null));
        // Hits only the cover of the middle song, so the songs before and after it show that the
        // batch carries on.
        _fx.Server.Faults.Set(FaultMode.Error500, "srv_2010002.png");
        var progress = new List<int>();
        var failures = new List<string>();
        int successes = 0;
        cm.LoadCDN(new List<string> { "2010001", "2010002", "2010003" }, progress.Add, _ => successes++, failures.Add);
        // Waits on the batch flag because the success callback never comes when a key has failed.
        Assert.True(_fx.Pump(() => !cm.IsBatchDownloading));
        _fx.Settle(0.3);
        Assert.Equal(new[] { "2010002" }, failures);
        Assert.Equal(0, successes);
        // Progress counts the songs that arrived: two of three, so it ends at 2 and the failed one
        // adds no step.
        Assert.Equal(new[] { 1, 2 }, progress);
        var listed = SongListManager.SongListProvider.GetDownloadedSongList().Select(s => s.info.Key).ToList();
        Assert.Contains("2010001", listed);
        Assert.Contains("2010003", listed);
        Assert.DoesNotContain("2010002", listed);
        Assert.True(NewSongRegistry.IsNew("2010001") && NewSongRegistry.IsNew("2010003"));
        Assert.False(NewSongRegistry.IsNew("2010002"));
    }

    [Fact]
    public void A_batch_succeeds_with_the_callers_list_and_an_empty_one_succeeds_at_once()
    {
        var cm = BootWithSong();
        var progress = new List<int>();
        List<string>? done = null;
        // The repeated key counts once and the unknown one is left out, so progress reports a
        // single song. The success callback still receives this very list, unfiltered.
        var keys = new List<string> { "2010001", "2010001", "nope" };
        cm.LoadCDN(keys, progress.Add, k => done = k, _ => { });
        Assert.True(_fx.Pump(() => done != null));
        Assert.Same(keys, done);
        Assert.Equal(new[] { 1 }, progress);
        Assert.True(SongDataLoader.SongSaveData.GetIsExist("2010001"));

        List<string>? empty = null;
        progress.Clear();
        // The song is on the device by now, so nothing is left to fetch. The callbacks run inside
        // this call, with progress 0 and an empty list, which is why no pumping follows.
        cm.LoadCDN(new List<string> { "2010001" }, progress.Add, k => empty = k, _ => { });
        Assert.NotNull(empty);
        Assert.Empty(empty!);
        Assert.Equal(new[] { 0 }, progress);
    }

    [Fact]
    public void A_stopped_batchs_loads_never_reach_the_new_batch_but_still_record_their_songs()
    {
        _fx.AddServerSong("2010001");
        _fx.AddServerSong("2010002", priority: 11);
        var cm = _fx.Boot();
        Assert.True(_fx.Pump(() => cm.GetData("2010002") != null));
        _fx.Server.Faults.StallFor = TimeSpan.FromSeconds(1);
        // Holds up the first song's audio for one second, so its load is still running when the
        // second batch starts 0.2 seconds later.
        _fx.Server.Faults.Set(FaultMode.Stall, "srv_2010001.ogg", times: 1);
        var first = new List<string>();
        cm.LoadCDN(new List<string> { "2010001" }, p => first.Add("progress " + p), _ => first.Add("success"), k => first.Add("failure " + k));
        _fx.Settle(0.2);
        var second = new List<string>();
        cm.LoadCDN(new List<string> { "2010002" }, p => second.Add("progress " + p), _ => second.Add("success"), k => second.Add("failure " + k));
        // Waiting for the first song's record as well makes sure its load has ended; only then
        // does an empty first list prove that its callbacks were cut off.
        Assert.True(_fx.Pump(() => SongDataLoader.SongSaveData.GetIsExist("2010001") && second.Contains("success")));
        _fx.Settle(0.3);
        Assert.Empty(first);
        Assert.Equal(new[] { "progress 1", "success" }, second);
    }
}
