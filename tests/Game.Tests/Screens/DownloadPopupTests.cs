/*
 * Exercises the offer to download new songs, from the lobby through the batch to the result popup,
 * a toast or a notice. The constructor starts a server, points the game at it and merges the
 * server's second catalogue, so that there are songs left to download. Tests open the offer, press
 * its button and use Pump to step frames until the state they expect appears. The static flag
 * IsDownloadingNewSongs marks the whole episode, from the press until a result popup is closed or
 * the batch ends without one.
 */
using Platform;
using Servers;
using Xunit;

namespace Game.Tests.Screens;

/// <summary>
/// The download popup and its result popup in the running game, downloading from the repository's own
/// server content on loopback (faults switched on where a test needs them).
/// </summary>
[Collection("engine")]
public sealed class DownloadPopupTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, which needs this rig's data folder for
    /// the server.
    /// </summary>
    private readonly ScreenRig _rig = new(play: true);
    private readonly ServerHost _server;

    public DownloadPopupTests()
    {
        _server = ServerHost.Start(new ServerHostOptions
        {
            DataDir = Path.Combine(_rig.DataDir, "srv"),
            EnableFaults = true,
            RecordRequests = true,
        });
        // Both addresses must be set before CheckHeader runs, because the header and the songs are
        // requested from them.
        Define.CDNPath.CdnBaseUrl = _server.BaseUrl;
        Define.CDNPath.StorageBaseUrl = _server.BaseUrl;
        // The header check, as after a newer content version: the server's second catalogue is merged.
        var cm = _rig.Content;
        bool done = false;
        cm.StartRoutine(Run(cm.CheckHeader(), () => done = true));
        // Waits for the end of the routine and also for a song of the second catalogue, so no test
        // starts with half the list.
        Assert.True(Pump(() => done && cm.GetData("2010001") != null));
    }

    /// <summary>
    /// Wraps a routine so that its end can be seen: the callback runs only after the inner one has
    /// finished.
    /// </summary>
    private static System.Collections.IEnumerator Run(System.Collections.IEnumerator body, Action after)
    {
        yield return body;
        after();
    }

    public void Dispose()
    {
        _rig.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Limited by the clock and not by frames, since transfers take real time. The condition is
    /// checked before the first frame, and running out of time returns false for the caller to
    /// assert.
    /// </summary>
    private bool Pump(Func<bool> condition, double seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            _rig.Host.Frame();
            Thread.Sleep(1);
        }
        return true;
    }

    private UIDownloadPopup OpenOffer()
    {
        Assert.True(_rig.Lobby.ShowDownloadPopup());
        UIDownloadPopup? popup = null;
        Assert.True(Pump(() => (popup = _rig.Pm.FindPopup(UIDownloadPopup.TemplateName) as UIDownloadPopup) is { } p && p.entity.activeInHierarchy));
        // Further frames let the popup settle before a test taps it.
        _rig.Host.RunFrames(20);
        return popup!;
    }

    private void PressDownload(UIDownloadPopup popup)
    {
        var button = popup._downloadCoordinator!._downloadQuestion!.transform.Find("btn_download")!.entity;
        _rig.Tap(button);
    }

    [Fact]
    public void The_offer_downloads_the_first_batch_shows_it_and_ends_the_episode_on_ok()
    {
        var popup = OpenOffer();
        Assert.True(popup._downloadCoordinator!._downloadQuestion!.activeInHierarchy);
        // Must be read before the press, because downloaded songs drop out of this list.
        var expected = SongListManager.GetTopUndownloadedSongKeys(3);
        PressDownload(popup);
        Assert.True(UIDownloadPopup.IsDownloadingNewSongs);

        UIDownloadResultPopup? result = null;
        Assert.True(Pump(() => (result = _rig.Pm.FindPopup(UIDownloadResultPopup.TemplateName) as UIDownloadResultPopup) is { } r && r.entity.activeInHierarchy));
        _rig.Host.RunFrames(20);
        Assert.False(popup.entity.activeInHierarchy);
        Assert.True(UIDownloadPopup.IsDownloadingNewSongs); // until the result popup closes
        // The header's first batch size is 3: three boards show the songs, the others are hidden.
        var shown = result!.Boards.Where(b => b.entity.activeSelf).ToList();
        Assert.Equal(3, shown.Count);
        // Compares in order: the first board shows the first key's title.
        Assert.Equal(expected.Select(k => _rig.Content.GetData(k)!.info.Title), shown.Select(b => b._titleText!.text));
        Assert.All(expected, k => Assert.True(NewSongRegistry.IsNew(k)));
        Assert.Equal(1, PlainPrefs.GetInt(UIDownloadPopup.DownloadCountPref, 0));

        _rig.Tap(result._btnDownloadOk!.entity);
        _rig.Host.RunFrames(5);
        Assert.False(UIDownloadPopup.IsDownloadingNewSongs);
        Assert.False(result.entity.activeInHierarchy);
        var lobby = SongListManager.SongListProvider.GetLobbySongList().Select(s => s.info.Key).ToList();
        Assert.All(expected, k => Assert.Contains(k, lobby));
        // The new songs play: the first one loads from the cache with its charts.
        bool? loaded = null;
        // Null means not answered yet and false means loaded but unusable, so the wait below ends
        // on either answer and the last assert judges it.
        _rig.Content.LoadSongData(expected[0], d => loaded = d?.IsConnected == true && d.GetSongItem(0) != null);
        Assert.True(Pump(() => loaded != null));
        Assert.True(loaded);
    }

    [Fact]
    public void A_failed_song_closes_the_popup_with_a_toast_lowers_the_flag_and_keeps_the_others()
    {
        var popup = OpenOffer();
        var keys = SongListManager.GetTopUndownloadedSongKeys(3);
        // The middle song of three fails, which covers both a song before the failure and one
        // after it.
        string failing = _rig.Content.GetData(keys[1])!.info.FileName + ".ogg";
        _server.Faults.Set(FaultMode.Error500, failing);
        PressDownload(popup);
        Assert.True(Pump(() => !UIDownloadPopup.IsDownloadingNewSongs));
        _rig.Host.RunFrames(10);
        Assert.False(popup.entity.activeInHierarchy);
        // A popup may be found although it is hidden, so both not found and found but inactive
        // pass.
        Assert.Null(_rig.Pm.FindPopup(UIDownloadResultPopup.TemplateName) is { } r && r.entity.activeInHierarchy ? r : null);
        Assert.True(UIManager.I._toast!.IsShowing);
        // The flag can fall while other transfers are still running, so their files are waited
        // for.
        Assert.True(Pump(() => SongDataLoader.SongSaveData.GetIsExist(keys[0]) && SongDataLoader.SongSaveData.GetIsExist(keys[2])));
        _rig.Host.RunFrames(5);
        Assert.True(NewSongRegistry.IsNew(keys[0]) && NewSongRegistry.IsNew(keys[2]));
        Assert.False(SongDataLoader.SongSaveData.GetIsExist(keys[1]));
        // The failed batch still counts: the next offer takes the header's next size.
        Assert.Equal(1, PlainPrefs.GetInt(UIDownloadPopup.DownloadCountPref, 0));
    }

    [Fact]
    public void Progress_shows_done_of_total_with_the_bar_filled_that_far()
    {
        var popup = OpenOffer();
        var keys = SongListManager.GetTopUndownloadedSongKeys(3);
        // At 1000 bytes a second the third song is still loading while the asserts below run,
        // which holds the count at two.
        _server.Faults.TrickleBytesPerSecond = 1000;
        _server.Faults.Set(FaultMode.Trickle, _rig.Content.GetData(keys[2])!.info.FileName + ".ogg");
        PressDownload(popup);
        var task = popup._downloadTask!;
        Assert.True(Pump(() => task._progressText!.text == "(2/3)"));
        // Two of three songs fill 0.667 of the bar; the unfinished song adds nothing.
        Assert.InRange(task._progressImage!.fillAmount, 0.66f, 0.67f);
        Assert.True(task.entity.activeInHierarchy);
        Assert.False(popup._downloadCoordinator!.entity.activeInHierarchy);
        // The popup stays while the batch runs: the back key does not leave it running unseen.
        _rig.PressBack();
        Assert.True(popup.entity.activeInHierarchy);
        Assert.True(UIDownloadPopup.IsDownloadingNewSongs);
    }

    [Fact]
    public void The_lobby_offers_the_download_after_the_headers_play_count()
    {
        Assert.Equal(3, Define.DOWNLOAD_SHOW_PLAY_CNT); // the server header's "download_check_cnt"
        _rig.Gm.IncreaseGiveUpHighScoreCount();
        _rig.Gm.IncreaseGiveUpHighScoreCount();
        // Two give-ups are below the header's three, so no offer comes. The third reaches it, and
        // showing the offer sets the counter back to 0.
        _rig.Lobby.CheckForUnclearedSongs();
        _rig.Host.RunFrames(5);
        Assert.Null(_rig.Pm.FindPopup(UIDownloadPopup.TemplateName));
        _rig.Gm.IncreaseGiveUpHighScoreCount();
        _rig.Lobby.CheckForUnclearedSongs();
        Assert.True(Pump(() => _rig.Pm.FindPopup(UIDownloadPopup.TemplateName) is { } p && p.entity.activeInHierarchy));
        Assert.Equal(0, _rig.Gm.giveUpHighScoreCount);
        Assert.Equal(1, Define.GetDownloadPopupDailyCount());
    }

    [Fact]
    public void Nothing_left_to_download_shows_the_notice_and_lowers_the_flag()
    {
        // A batch size of 0 leaves no song to request, though undownloaded ones still exist.
        _rig.Content.DownloadCntValues = new[] { 0 };
        var popup = OpenOffer();
        PressDownload(popup);
        _rig.Host.RunFrames(10);
        Assert.False(UIDownloadPopup.IsDownloadingNewSongs);
        Assert.True(popup.entity.activeInHierarchy);
        Assert.NotNull(_rig.Pm.FindPopup("NoticePopup"));
        // Unlike a failed batch, an empty one does not count, so the next offer keeps the same
        // batch size.
        Assert.Equal(0, PlainPrefs.GetInt(UIDownloadPopup.DownloadCountPref, 0));
    }
}
