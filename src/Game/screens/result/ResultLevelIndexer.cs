using Platform;

namespace Game;

/// <summary>Holder of the result list's next-level cell; its play action starts the song one difficulty up.</summary>
public class ResultLevelIndexer : UIBase
{
    public ResultScrollItem? _resultScrollItem;
    public SongData? _currentData;
    private bool _looked;

    public ResultScrollItem? GetResultScrollItem()
    {
        if (!_looked && _resultScrollItem == null)
        {
            _resultScrollItem = GetComponentInChildren<ResultScrollItem>(true);
            _looked = true;
        }
        return _resultScrollItem;
    }

    public void ShowSequence(SongData song)
    {
        _currentData = song;
        GetResultScrollItem()?.SetData(song);
    }

    /// <summary>
    /// Plays the offered song. Refused with a toast while any song download runs (the CDN queue or the
    /// new-song batch), the same rule as the lobby's cells; a song that is not on the device is queued for
    /// download and the player is told so.
    /// </summary>
    public void btnCallbcak()
    {
        var cm = ContentManager.Existing;
        bool downloading = cm != null && (cm.IsCdnDownloading || cm.HasPendingCdnStack)
                           || (UIDownloadPopup.IsDownloadingNewSongs);
        if (downloading)
        {
            UIManager.I?.Toast(ScreenTemplates.L("toast_play_while_downloading", "You cannot play game while downloading song."));
            return;
        }
        var song = _currentData;
        if (song == null) return;
        // A song on the device (shipped or downloaded) is played at once: the start popup loads it. Only a
        // song that is not here yet is queued for download.
        bool onDevice = cm != null && (cm.ExistAddressable(song.info.Key) || cm.ExistPersistent(song.info.Key));
        if (song.IsConnected || onDevice || (cm != null && cm.m_usingInspectorValue))
        {
            // The offered difficulty is preselected; the start popup still asks for it.
            var next = GetResultScrollItem()?.OfferedDifficulty ?? -1;
            GameLayerAction.CurrentKey = song.info.Key;
            if (next >= 0) GameLayerAction.CurrentDifficulty = next;
            UIStartPopup.IsShowingAllBtns = false;
            SongScrollItem.PlayGame();
            return;
        }
        if (Util.IsNetConnect(true))
        {
            cm?.LoadCDN(song.info.Key);
            UIManager.I?.Toast(ScreenTemplates.L("notice_downloading", "Downloading..."));
        }
    }
}
