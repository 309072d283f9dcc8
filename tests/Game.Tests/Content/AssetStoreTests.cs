/*
 * Drives the asset store and AddressableManager over a temporary assets folder. Tests lay out
 * files and index entries through the fixture first, then call Start, which saves the index and
 * boots a headless host on it. Asynchronous work finishes only as the tests run frames, with Frame
 * or RunUntil.
 */
using System.Globalization;
using Platform;
using Platform.Assets;
using Platform.Audio;
using Xunit;

namespace Game.Tests.Content;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because the store and the
/// managers are reached through static members.
/// </summary>
[Collection("engine")]
public sealed class AssetStoreTests : IDisposable
{
    private readonly ContentFixture _fx = new();
    private HeadlessHost? _host;

    public void Dispose()
    {
        // The host goes first, because the fixture then deletes the folders the host was given.
        _host?.Dispose();
        _fx.Dispose();
    }

    private HeadlessHost Start()
    {
        _fx.Write();
        _host = new HeadlessHost(_fx.Data, _fx.Assets);
        return _host;
    }

    [Fact]
    public void Entries_pointing_outside_the_assets_folder_are_refused()
    {
        File.WriteAllText(Path.Combine(_fx.Root, "secret.txt"), "x");
        _fx.WriteAsset("ok.txt", "fine"u8.ToArray());
        _fx.AddIndexEntry("ok", "ok.txt", "default");
        _fx.AddIndexEntry("up", "../secret.txt", "default");
        // Path.Combine drops its first part when the second is absolute, so joining this entry to
        // the assets folder would not confine it.
        _fx.AddIndexEntry("abs", Path.Combine(_fx.Root, "secret.txt"), "default");
        Start();
        Assert.Equal(new[] { "ok" }, AssetStore.Locations.Select(l => l.PrimaryKey));
        Assert.Throws<InvalidKeyException>(() => AssetStore.LoadAsset<TextAsset>("up"));
    }

    [Fact]
    public void Loads_complete_on_a_later_frame()
    {
        _fx.WriteAsset("a.txt", "hello"u8.ToArray());
        _fx.AddIndexEntry("a", "a.txt", "default");
        var host = Start();
        var handle = AssetStore.LoadAssetAsync<TextAsset>("a");
        string? got = null;
        handle.Completed += h => got = h.Result?.text;
        Assert.False(handle.IsDone);
        host.Frame();
        Assert.Equal("hello", got);
        // An unknown key does not throw here as it does in LoadAsset; the handle ends as Failed
        // after a frame.
        var missing = AssetStore.LoadAssetAsync<TextAsset>("nope");
        host.Frame();
        Assert.Equal(AssetStatus.Failed, missing.Status);
    }

    [Fact]
    public void Label_load_caches_every_asset_without_decoding_audio()
    {
        _fx.AddSong("1010001", "One");
        _fx.AddSong("1010002", "Two");
        var host = Start();
        var am = AddressableManager.Instance!;
        am.Initialize();
        Assert.True(host.RunUntil(() => am.IsInitialized, 10));
        // Two songs of five files each: cover, audio and three charts.
        Assert.Equal(10, am.CachedObjectCount);
        Assert.Equal(0, AssetStore.CachedClipCount);

        var key = "Content/item/1010001/song_1010001.ogg";
        var clip = am.GetObject<AudioClip>(key);
        Assert.Same(clip, am.GetObject<AudioClip>(key)); // decoded once, then the recent-clip cache answers
        Assert.IsType<AudioAsset>(am.GetObjectsFromKey<object>(key)!.Single());
        var cover = "Content/item/1010001/song_1010001.png";
        Assert.Same(am.GetSprite(cover), am.GetSprite(cover));
        Assert.Null(am.GetSprite("Content/item/none.png"));
    }

    [Fact]
    public void Only_a_few_decoded_clips_are_kept()
    {
        for (int i = 1; i <= 5; i++) _fx.AddSong((1010000 + i).ToString(CultureInfo.InvariantCulture), "S" + i);
        Start();
        // The capacity is static and outlives the test, so the finally block sets it back to 3.
        AssetStore.AudioCacheCapacity = 2;
        try
        {
            for (int i = 1; i <= 5; i++) Assert.NotNull(AssetStore.LoadAsset<AudioClip>($"Content/item/{1010000 + i}/song_{1010000 + i}.ogg"));
            Assert.Equal(2, AssetStore.CachedClipCount);
        }
        finally { AssetStore.AudioCacheCapacity = 3; }
    }

    [Fact]
    public void An_empty_label_and_a_broken_file_do_not_keep_start_up_waiting()
    {
        _fx.WriteAsset("bad.png", "not an image"u8.ToArray());
        _fx.AddIndexEntry("bad", "bad.png", "default");
        // This file is never written, so the index names something that is not on disk.
        _fx.AddIndexEntry("gone", "gone.png", "default");
        var host = Start();
        var am = AddressableManager.Instance!;
        bool emptyDone = false;
        // No entry carries this label, yet the callback must still run, or a caller waiting on it
        // would hang.
        am.LoadObjectsFromLabel("nothing-here", () => emptyDone = true);
        am.Initialize();
        Assert.True(host.RunUntil(() => am.IsInitialized && emptyDone, 10));
    }
}
