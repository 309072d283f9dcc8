/*
 * Covers the lobby's song cards: the marks they compute, the preview button, the hot and new
 * marks, mode cards and a press during a download. The nested Fixture starts an engine with sound
 * manager, lobby and two cards, and holds the songs they show. Preview tests act on a card or the
 * lobby, run a few frames and compare GameLayerAction.PreviewKey, the lobby's audio source and the
 * cards' on and off objects, which must agree. Much of that state is static, so the fixture resets
 * it at both ends.
 */
using Platform;
using Platform.Audio;
using Platform.UI;
using Xunit;

namespace Game.Tests.Lobby;

using UI = Platform.UI.UI;

[Collection("engine")]
public sealed class SongCellTests
{
    /// <summary>
    /// With 0, 1, 2 listed, nothing cleared (-1) marks easy, 0 cleared marks hard and 1 cleared
    /// marks extreme. Clearing 2 leaves extreme and adds rush; with just 0 and 1 listed, the top is
    /// hard plus rush. All stages cleared gives extreme and rush even with 0 as the highest
    /// cleared, the row with full clear turned off shows no mark, and an empty list falls back to
    /// easy.
    /// </summary>
    [Theory]
    // listed difficulties, highest cleared, can be fully cleared, all stages cleared -> easy, hard, extreme, rush
    [InlineData(new[] { 0, 1, 2 }, -1, true, false, true, true, false, false)]
    [InlineData(new[] { 0, 1, 2 }, 0, true, false, false, true, false, false)]
    [InlineData(new[] { 0, 1, 2 }, 1, true, false, false, false, true, false)]
    [InlineData(new[] { 0, 1, 2 }, 2, true, false, false, false, true, true)]
    [InlineData(new[] { 0, 1, 2, 3 }, 3, true, false, false, false, true, true)]
    [InlineData(new[] { 0, 1 }, 1, true, false, false, true, false, true)]
    [InlineData(new[] { 0, 1, 2 }, 0, true, true, false, false, true, true)]
    [InlineData(new[] { 0, 1, 2 }, 2, false, false, false, false, false, false)]
    [InlineData(new[] { 3 }, -1, true, false, false, false, false, false)]
    [InlineData(new int[0], -1, true, false, true, false, false, false)]
    [InlineData(new[] { 2 }, -1, true, false, false, false, false, false)]
    [InlineData(new[] { 1, 1, 5 }, -1, true, false, false, true, false, false)]
    public void TheMarksShowTheDifficultyTheNextPlayOffers(int[] listed, int cleared, bool canFull, bool allCleared,
        bool easy, bool hard, bool extreme, bool rush)
    {
        var m = SongScrollItem.ComputeMarks(listed, cleared, canFull, allCleared);
        Assert.Equal((easy, hard, extreme, rush), (m.Easy, m.Hard, m.Extreme, m.Rush));
    }

    /// <summary>
    /// A whole number keeps its zero: 1.0 is not shortened to x1.
    /// </summary>
    [Theory]
    [InlineData(1.0f, "x1.0")]
    [InlineData(1.2f, "x1.2")]
    public void TheSpeedLabelHasOneDecimal(float speed, string text) => Assert.Equal(text, SongScrollItem.SpeedLabel(speed));

    /// <summary>An engine with the sound manager (for the lobby music), a lobby and two cards.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly LobbyScene Lobby;
        public readonly LobbyScrollItem A, B;
        public readonly SongData SongA, SongB;
        public readonly List<string> Logged = new();
        /// <summary>
        /// Field initializers run before the constructor body, so this holds the path from before
        /// the host is given its assets; Dispose puts it back.
        /// </summary>
        private readonly string _assets = AppPaths.AssetsPath;

        public Fixture()
        {
            Host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "rg-cell-" + Guid.NewGuid().ToString("N")), RepoAssets());
            // These statics survive from test to test; a preview key left behind could make a card
            // look as if it were playing.
            CrvBase.appQuit = false;
            UiFlowHooks.Reset();
            GameLayerAction.PreviewKey = "";
            SoundManager.I.Init();
            UIManager.I.EnsureLayers();
            Host.RunFrames(2);
            Log.Capture = Logged;
            var canvas = UI.CreateUIEntity("Canvas", null);
            canvas.AddComponent<Canvas>();
            Lobby = new Entity("Lobby").AddComponent<LobbyScene>();
            // The second argument drives the hot mark: the song with 0 gets it, the one with 4
            // does not.
            SongA = Song("1010001", 0, 3f);
            SongB = Song("1010002", 4, 3f);
            A = LobbySceneBuilder.BuildCard(canvas);
            B = LobbySceneBuilder.BuildCard(canvas);
            A.SetData(SongA);
            B.SetData(SongB);
            A.Renew();
            B.Renew();
            Host.Frame();
        }

        public static SongData Song(string key, int index, float seconds, int[]? difficulties = null)
        {
            var info = new Game.Content.SongInfo(key, "Song " + key, "Writer", 1, index, difficulties ?? new[] { 0, 1, 2 }, "1", "Pop", "item", key, "");
            var data = new SongData(info);
            // Zero seconds leaves the song without a clip, for the case of missing preview audio.
            // The clip is named after the song key, which lets SourceClip tell which song is
            // loaded.
            if (seconds > 0) data.clip = AudioClip.Create(key, new float[(int)(seconds * 48000) * 2], 2, 48000);
            return data;
        }

        public AudioSource Source => Lobby.m_audioSource!;
        public string SourceClip => Source.clip?.Name ?? "";

        private static string RepoAssets() => TestPaths.CheckoutAssets ?? AppPaths.AssetsPath;

        public void Dispose()
        {
            // The log capture, hooks and asset path are static and would leak into the next test
            // if left set.
            Log.Capture = null;
            GameLayerAction.PreviewKey = "";
            UiFlowHooks.Reset();
            AppPaths.AssetsPath = _assets;
            Host.Dispose();
        }
    }

    [Fact]
    public void ThePreviewButtonStartsSwitchesAndStopsThePreview()
    {
        using var f = new Fixture();
        f.Lobby.PlayLobbyBgm();
        Assert.Equal(LobbyScene.LobbyClipName, f.SourceClip);

        f.A.OnButtonClick(SongScrollItem.PreviewEvent);
        f.Host.RunFrames(3);
        Assert.Equal("1010001", GameLayerAction.PreviewKey);
        Assert.Equal("1010001", f.SourceClip);
        Assert.True(f.Source.isPlaying);
        Assert.True(f.A.m_stateOn!.activeSelf);
        Assert.False(f.B.m_stateOn!.activeSelf);

        // Pressing the other card moves the preview over without a stop in between; pressing the
        // active card, further down, ends it.
        f.B.OnButtonClick(SongScrollItem.PreviewEvent);
        f.Host.RunFrames(3);
        Assert.Equal("1010002", GameLayerAction.PreviewKey);
        Assert.Equal("1010002", f.SourceClip);
        Assert.False(f.A.m_stateOn!.activeSelf);
        Assert.True(f.B.m_stateOn!.activeSelf);

        f.B.OnButtonClick(SongScrollItem.PreviewEvent);
        f.Host.Frame();
        Assert.Equal("", GameLayerAction.PreviewKey);
        Assert.Equal(LobbyScene.LobbyClipName, f.SourceClip);
        Assert.True(f.Source.isPlaying);
        Assert.True(f.Source.loop);
        Assert.False(f.B.m_stateOn!.activeSelf);
        Assert.True(f.B.m_stateOff!.activeSelf);
    }

    [Fact]
    public void TurningTheMusicOffDuringAPreviewEndsItAndOnBringsTheLobbyMusicBack()
    {
        using var f = new Fixture();
        f.A.PreviewSong();
        f.Host.RunFrames(2);
        // Switching the music off must clear the key as well as the sound, or the card would still
        // show as playing.
        SoundManager.I.SetEnableBgm(false);
        f.Host.Frame();
        Assert.Equal("", GameLayerAction.PreviewKey);
        Assert.False(f.Lobby.IsPreviewing);
        Assert.False(f.Source.isPlaying);
        Assert.False(f.A.m_stateOn!.activeSelf);

        SoundManager.I.SetEnableBgm(true);
        f.Host.Frame();
        Assert.Equal(LobbyScene.LobbyClipName, f.SourceClip);
        Assert.True(f.Source.isPlaying);
    }

    [Fact]
    public void APreviewWithoutAudioFallsBackToTheLobbyMusicAndAnEmptyPreviewOnlyStopsTheRoutine()
    {
        using var f = new Fixture();
        // Built with zero seconds, so there is no clip to preview and the lobby clip must take
        // over.
        f.Lobby.PreviewPlay(Fixture.Song("1010009", 3, 0), 0, 10);
        f.Host.Frame();
        Assert.Equal(LobbyScene.LobbyClipName, f.SourceClip);

        f.A.PreviewSong();
        f.Host.RunFrames(2);
        // A null song ends the routine but not the sound; the volume must be back at 1, since a
        // fade may have lowered it.
        f.Lobby.PreviewPlay(null, -1, -1);
        Assert.False(f.Lobby.IsPreviewing);
        Assert.True(f.Source.isPlaying); // the source itself is left alone
        Assert.Equal(1f, f.Source.volume);
    }

    [Fact]
    public void HotAndNewMarksFollowThePriorityAndTheNewRegistry()
    {
        using var f = new Fixture();
        NewSongRegistry.MarkNew("1010001");
        NewSongRegistry.MarkNew("1010002");
        f.A.Renew();
        f.B.Renew();
        // Both songs are registered as new, yet the hot card hides its new mark: hot wins over
        // new.
        Assert.True(f.A._hotObject!.activeSelf);
        Assert.False(f.A._newObject!.activeSelf);
        Assert.False(f.B._hotObject!.activeSelf);
        Assert.True(f.B._newObject!.activeSelf);
        NewSongRegistry.ClearNew("1010002");
        f.B.Renew();
        Assert.False(f.B._newObject!.activeSelf);
    }

    [Theory]
    [InlineData(SearchFilter.SongListProvider.MEDLEY_CARD_KEY, "medley")]
    [InlineData(SearchFilter.SongListProvider.MULTI_CARD_KEY, "multi")]
    public void AModeCardShowsItsOwnLookAndOpensItsMode(string key, string mode)
    {
        using var f = new Fixture();
        string? started = null;
        // Stars, login and the random song are set here so that the press does not depend on
        // values other tests left.
        UiFlowHooks.TotalStars = () => 100;
        Datas.LoginStatus = true;
        UiFlowHooks.RandomSongKey = () => "1010001";
        f.A.SetData(SearchFilter.SongListProvider.MakeCard(key));
        Assert.Equal(key == SearchFilter.SongListProvider.MEDLEY_CARD_KEY, f.A._medleyObj!.activeSelf);
        Assert.Equal(key == SearchFilter.SongListProvider.MULTI_CARD_KEY, f.A._multiObj!.activeSelf);
        Assert.False(f.A._songObj!.activeSelf);
        Assert.False(f.A._hotObject!.activeSelf);
        Assert.False(f.A._newObject!.activeSelf);
        Assert.Equal("1010001", f.A.Key); // a mode card keeps the key it had

        f.A.btnCallbcak();
        // The VS entry draws the opponent's profile before it opens the search.
        if (MultiController.TryGetVSData(MultiController.OpponentKey, out _)) started = "multi";
        // The medley is entered (without songs to play here it says so and stops).
        if (MedleyController.IsPlayingMedley || f.Logged.Any(l => l.Contains("[MedleyController]", StringComparison.Ordinal))) started = "medley";
        // The medley check comes second and overwrites the first, so a multi card passes only if
        // no medley was started or logged.
        Assert.Equal(mode, started);
    }

    [Fact]
    public void APressWhileSongsDownloadIsRefusedButStopsThePreview()
    {
        using var f = new Fixture();
        // Cleared so that the last check shows the key was set by the accepted press.
        GameLayerAction.CurrentKey = "";
        f.B.PreviewSong();
        f.Host.Frame();
        UIDownloadPopup.IsDownloadingNewSongs = true;
        new Entity("ContentManager").AddComponent<ContentManager>();
        f.A.btnCallbcak();
        Assert.Equal("", GameLayerAction.PreviewKey);
        Assert.Equal("", GameLayerAction.CurrentKey);
        // The toast shows the key's text in whatever table an earlier test left loaded.
        string refused = LocalizeManager.I.GetText("sci_not_downloaded_info1");
        Assert.Contains(f.Logged, l => l.Contains("Called Toast Message: " + refused));

        // With the flag lifted, the same press is accepted and selects the song, which ties the
        // refusal to the flag.
        UIDownloadPopup.IsDownloadingNewSongs = false;
        f.A.btnCallbcak();
        Assert.Equal("1010001", GameLayerAction.CurrentKey);
    }
}
