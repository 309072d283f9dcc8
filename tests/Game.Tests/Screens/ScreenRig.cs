using Platform;
using Platform.Audio;
using Platform.Localization;
using Platform.UI;

namespace Game.Tests.Screens;

/// <summary>
/// The game as it starts, headless: the managers initialised in start-up order over a data folder, the
/// 24 shipped songs in the content service, the play area with autoplay, the play session with the top
/// bar, and the interface with its popups. A second rig over the same folder is a restart.
/// </summary>
internal sealed class ScreenRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly string DataDir;
    public readonly List<string> Logged = new();
    public PlaySessionView Session = null!;
    public SongManager SongManager = null!;
    public LobbyScene Lobby = null!;

    public sealed record PlaySessionView(GameManager Manager, UITopProgress TopProgress);
    private readonly bool _ownsDir;

    public ScreenRig(string? dataDir = null, bool play = true, bool autoplay = true, bool ownsDir = false)
    {
        _ownsDir = dataDir == null || ownsDir;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "rg-screens-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        var assets = Assets() ?? throw new InvalidOperationException("no assets folder");
        Host = new HeadlessHost(DataDir, assets);
        CrvBase.appQuit = false;
        UiFlowHooks.Reset();
        EventManager.ResetInstance();
        DeviceLanguage.SetOverride("en");
        Log.Capture = Logged;
        ResetStatics();
        new Entity("Initializer").AddComponent<Initializer>().Initialize();
        // A returning player: the first run's tutorial is behind it (the tutorial's own tests start fresh).
        PlainPrefs.SetInt(LobbyScene.PrefShowTutorial, 1);
        UIManager.I.EnsureLayers();
        Host.RunFrames(2);

        var am = AddressableManager.Instance;
        am.Initialize();
        if (!Host.RunUntil(() => am.IsInitialized, 120)) throw new InvalidOperationException("asset store did not start");
        var cm = ContentManager.Instance;
        cm.Initialized(1, null);
        // The loops start once the remote configuration fetch has answered (on a worker, in real time).
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!cm.LoopsStarted && DateTime.UtcNow < until) { Host.Frame(); Thread.Sleep(1); }
        if (!Host.RunUntil(() => cm.PendingLocalLoads == 0 && cm.SongDatas.Count >= 24, 900)) throw new InvalidOperationException("songs did not load");

        if (!play) return;
        // The game scene as it is built: the play area, the play session and the lobby over them.
        GameSceneBuilder.Build(SceneManager.GetActiveScene()!);
        Host.RunFrames(2);
        Session = new PlaySessionView(Engine.FindObjectOfType<GameManager>()!, Engine.FindObjectOfType<UITopProgress>()!);
        SongManager = Session.Manager.SongManager!;
        Lobby = Engine.FindObjectOfType<LobbyScene>()!;
        if (autoplay) ScreenScenarios.UseAutoplay(SongManager);
        Host.RunFrames(2);
    }

    public static void ResetStatics()
    {
        GameLayerAction.CurrentKey = "";
        GameLayerAction.CurrentDifficulty = 0;
        GameLayerAction.PreviewKey = "";
        MedleyController.IsPlayingMedley = false;
        MultiController.IsPlayingMultiGame = false;
        ScoreUtil.Reset();
    }

    public ContentManager Content => ContentManager.Instance;
    public UIPopupManager Pm => UIPopupManager.I;
    public GameManager Gm => Session.Manager;
    public UIStartPopup? StartPopup => Pm.FindPopup(UIStartPopup.TemplateName) as UIStartPopup;
    public UIResultPopup? ResultPopup => Pm.FindPopup(UIResultPopup.TemplateName) as UIResultPopup;
    public UITopProgress Top => Session.TopProgress;

    /// <summary>The first shipped song in the lobby's order.</summary>
    public SongData FirstSong => SongListManager.SongListProvider.GetLobbySongList().First(s => !s.info.Key.Contains("card"));

    /// <summary>The lobby's card of a song, the list scrolled to it first when it is out of view.</summary>
    public LobbyScrollItem Card(SongData song)
    {
        var card = VisibleCard(song);
        if (card != null) return card;
        var list = Engine.FindObjectsOfType<ScrollController>().First(s => s._isLobbySongScroller);
        int index = SongListManager.SongListProvider.GetLobbyPopupCardSongList().ToList().IndexOf(song);
        if (index < 0) throw new InvalidOperationException("the lobby does not list " + song.info.Key);
        list.SetScroll(index);
        Host.RunFrames(3);
        return VisibleCard(song) ?? throw new InvalidOperationException("no lobby card shows " + song.info.Key);
    }

    private static LobbyScrollItem? VisibleCard(SongData song) =>
        Engine.FindObjectsOfType<LobbyScrollItem>().FirstOrDefault(c => c.m_data == song && c.entity.activeInHierarchy);

    /// <summary>Presses a song's card in the lobby.</summary>
    public void PressCard(SongData song)
    {
        Host.RunFrames(2);
        Tap(Card(song).entity);
    }

    /// <summary>Runs until the start popup is open with the song loaded and its start buttons usable.</summary>
    public UIStartPopup WaitForStartPopup()
    {
        if (!Host.RunUntil(() => StartPopup is { IsStartBlocked: false } p && p.entity.activeInHierarchy, 600))
            throw new InvalidOperationException("the start popup did not become ready");
        return StartPopup!;
    }

    /// <summary>Presses a start button by clicking it at its place on the screen.</summary>
    public void PressStart(UIStartPopup popup, int slot)
    {
        var b = popup._gameStartBtns[slot] ?? throw new InvalidOperationException("no button in slot " + slot);
        Tap(b.entity);
    }

    public void Tap(Entity e)
    {
        Host.Render();
        var r = e.Rect().ScreenRect;
        Host.Tap(new System.Numerics.Vector2(r.x + r.width / 2, r.y + r.height / 2));
        Host.RunFrames(3);
    }

    public UIResultPopup WaitForResult(int maxFrames = 60 * 240)
    {
        if (!Host.RunUntil(() => ResultPopup is { } p && p.entity.activeInHierarchy, maxFrames))
            throw new InvalidOperationException("no result popup");
        return ResultPopup!;
    }

    public void PressBack()
    {
        Host.TapKey("back");
        Host.RunFrames(3);
    }

    /// <summary>Writes what the write queue holds.</summary>
    public void Drain()
    {
        if (!Host.RunUntil(() => DataManager.I.SaveCheck.Count == 0, 200)) throw new InvalidOperationException("write queue did not drain");
    }

    public static string? Assets() => TestPaths.CheckoutAssets;

    public void Dispose()
    {
        Log.Capture = null;
        DeviceLanguage.SetOverride(null);
        UiFlowHooks.Reset();
        ResetStatics();
        Host.Dispose();
        if (_ownsDir) try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }

    /// <summary>Disposes this run and starts another over the same data folder.</summary>
    public ScreenRig Restart(bool play = true)
    {
        Log.Capture = null;
        Host.Dispose();
        return new ScreenRig(DataDir, play, ownsDir: _ownsDir);
    }
}
