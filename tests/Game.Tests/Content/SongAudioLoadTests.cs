using System.Diagnostics;
using Platform;
using Platform.Audio;
using Xunit;

namespace Game.Tests.Content;

/// <summary>
/// Song audio is decoded on a worker, so frames go on while it decodes, and only a few decoded songs are
/// kept: the others' records drop their audio and decode it again when next loaded.
/// </summary>
[Collection("engine")]
public sealed class SongAudioLoadTests : IDisposable
{
    private readonly ContentFixture _fx = new();
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        _fx.Dispose();
    }

    /// <summary>A decoder that takes its time and counts what it decoded.</summary>
    private sealed class SlowDecoder(int delayMs) : ISongClipDecoder
    {
        public int Calls;

        public AudioClip? Decode(string path)
        {
            Interlocked.Increment(ref Calls);
            Thread.Sleep(delayMs);
            return AudioClip.Load(path);
        }
    }

    private ContentManager Boot(int songs)
    {
        for (int i = 1; i <= songs; i++) _fx.AddSong("101000" + i, "Song " + i, priority: i);
        _fx.Write();
        _host = new HeadlessHost(_fx.Data, _fx.Assets);
        var am = AddressableManager.Instance!;
        am.Initialize();
        Assert.True(_host.RunUntil(() => am.IsInitialized, 30));
        var cm = ContentManager.Instance!;
        cm.Initialized(1, null);
        // The loops start once the remote configuration fetch has answered (on a worker, in real time).
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!cm.LoopsStarted && DateTime.UtcNow < until) { _host.Frame(); Thread.Sleep(1); }
        Assert.True(_host.RunUntil(() => cm.PendingLocalLoads == 0, 30));
        return cm;
    }

    [Fact]
    public void A_slow_decode_does_not_stall_frames_and_the_load_completes_when_the_clip_is_ready()
    {
        var cm = Boot(1);
        var decoder = new SlowDecoder(400);
        cm.ClipDecoder = decoder;
        _host!.WaitForWorkers = false;   // as in the window: frames run on while the worker decodes

        bool? loaded = null;
        int calls = 0;
        cm.LoadSongData("1010001", d => { loaded = d?.isClipLoaded; calls++; });
        bool? second = null;
        cm.load("1010001", ok => second = ok);   // a second load of the same song waits for the same decode
        Assert.Null(loaded);

        var worst = TimeSpan.Zero;
        int frames = 0;
        var wall = Stopwatch.StartNew();
        while (loaded == null && wall.Elapsed < TimeSpan.FromSeconds(10))
        {
            var frame = Stopwatch.StartNew();
            _host.Frame();
            frames++;
            if (frame.Elapsed > worst) worst = frame.Elapsed;
            Thread.Sleep(2);
        }
        Assert.True(loaded);
        Assert.True(second);
        Assert.Equal(1, calls);
        Assert.Equal(1, decoder.Calls);
        Assert.True(frames > 20, $"only {frames} frames ran during a 400 ms decode");
        Assert.True(worst < TimeSpan.FromMilliseconds(200), $"a frame took {worst.TotalMilliseconds:F0} ms");
        Assert.NotNull(cm.GetData("1010001")!.GetSongItem(0)?.clip);
    }

    [Fact]
    public void The_clip_cache_evicts_the_least_recently_used_song_and_a_later_load_decodes_it_again()
    {
        var cm = Boot(3);
        var decoder = new SlowDecoder(0);
        cm.ClipDecoder = decoder;
        cm.ClipCache.Capacity = 2;
        GameLayerAction.CurrentKey = "";
        GameLayerAction.PreviewKey = "";

        void Load(string key)
        {
            bool? ok = null;
            cm.load(key, r => ok = r);
            Assert.True(_host!.RunUntil(() => ok != null, 5));
            Assert.True(ok);
        }

        Load("1010001");
        Load("1010002");
        var first = cm.GetData("1010001")!;
        var firstChart = first.GetSongItem(0)!;
        Assert.NotNull(firstChart.clip);
        Load("1010003");
        // The oldest song gave up its audio, in its record and its chart model.
        Assert.False(first.isClipLoaded);
        Assert.Null(firstChart.clip);
        Assert.True(cm.GetData("1010002")!.isClipLoaded && cm.GetData("1010003")!.isClipLoaded);
        Assert.Equal(3, decoder.Calls);

        // Touching a held song keeps it; loading the evicted one decodes it again and evicts the oldest.
        Load("1010002");
        Assert.Equal(3, decoder.Calls);
        Load("1010001");
        Assert.Equal(4, decoder.Calls);
        Assert.True(first.isClipLoaded);
        Assert.NotNull(first.GetSongItem(0)!.clip);
        Assert.False(cm.GetData("1010003")!.isClipLoaded);

        // The song being played keeps its audio even when it is the oldest.
        GameLayerAction.CurrentKey = "1010002";
        Load("1010003");
        Assert.True(cm.GetData("1010002")!.isClipLoaded);
        Assert.False(first.isClipLoaded);
        GameLayerAction.CurrentKey = "";
    }
}
