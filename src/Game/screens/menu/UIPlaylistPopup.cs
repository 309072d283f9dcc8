using System.Globalization;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// "PlaylistPopup": every downloaded song that passes the lobby's filters, or the favourites, as a list of
/// song rows. The list can be drawn in reverse; the match button enters the VS mode once it is unlocked.
/// </summary>
public class UIPlaylistPopup : UIPopup
{
    public const string TemplateName = "PlaylistPopup";
    public const string MatchEvent = "evt_btn_match";

    public PlaylistScrollController? _scrollController;
    public UIButton? _playlistBtn;
    public UIButton? _favoriteBtn;
    public UIButton? _reverseBtn;
    public UIText? _hasPlaylistTxt;
    /// <summary>The lit looks of the two tab buttons.</summary>
    public Entity? _playlistOn, _favoriteOn;

    /// <summary>Current tab: 0 playlist, 1 favourites. Kept between openings.</summary>
    public static int PlaylistTabIndex;
    /// <summary>Rows drawn from the end of the list. Cleared at every opening.</summary>
    public static bool PlaylistReverse;

    static UIPlaylistPopup() => Engine.ResetHooks += () => { PlaylistTabIndex = 0; PlaylistReverse = false; };

    protected override void Awake()
    {
        base.Awake();
        if (_playlistBtn != null) _playlistBtn._onClick = OnClick;
        if (_favoriteBtn != null) _favoriteBtn._onClick = OnClick;
        if (_reverseBtn != null) _reverseBtn._onClick = OnClick;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SongListManager.SongListInvalidated -= HandleSongListInvalidated;
        SongListManager.SongListInvalidated += HandleSongListInvalidated;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        SongListManager.SongListInvalidated -= HandleSongListInvalidated;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        SongListManager.SongListInvalidated -= HandleSongListInvalidated;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        PlaylistReverse = false;
        LoadTab(PlaylistTabIndex);
    }

    public void HandleSongListInvalidated() => LoadTab(PlaylistTabIndex);

    public void BtnCallbackPlaylist() { PlaylistTabIndex = 0; LoadTab(PlaylistTabIndex); }
    public void BtnCallbackFavorite() { PlaylistTabIndex = 1; LoadTab(PlaylistTabIndex); }
    public void BtnCallbackReverse() { PlaylistReverse = !PlaylistReverse; LoadTab(PlaylistTabIndex); }

    /// <summary>Draws the tab named by <see cref="PlaylistTabIndex"/> (the argument is not read).</summary>
    public void LoadTab(int index)
    {
        _hasPlaylistTxt?.SetActive(false);
        var provider = SongListManager.SongListProvider;
        string key;
        int count;
        if (PlaylistTabIndex == 1) { key = "song_info5"; count = provider.GetFavoriteSongList().Count; }
        else { key = "playlist_non_content"; count = provider.GetPlaylistSongList().Count; }
        if (_hasPlaylistTxt != null)
        {
            _hasPlaylistTxt.text = LocalizeManager.Exists ? LocalizeManager.I.GetText(key) : key;
            var font = LocalizeManager.Exists ? LocalizeManager.I.GetFont() : null;
            if (font != null) _hasPlaylistTxt.font = font.name;
            _hasPlaylistTxt.SetActive(count <= 0);
        }
        _playlistOn?.SetActive(PlaylistTabIndex != 1);
        _favoriteOn?.SetActive(PlaylistTabIndex == 1);
        var list = _scrollController;
        if (list == null) return;
        list.ClearScrollData();
        list.refreshScroll();
        list.SetScrollData(Array.Empty<object?>(), count);
        list.SetScroll(0);
    }

    public override void OnClick(string eventName)
    {
        switch (eventName)
        {
            case "evt_btn_playlist": BtnCallbackPlaylist(); return;
            case "evt_btn_favorite_tab": BtnCallbackFavorite(); return;
            case "evt_btn_reverse": BtnCallbackReverse(); return;
        }
        Debug.Log("[MultiPopup] OnClick: " + eventName);
        if (eventName == MatchEvent) { MatchEntry(); return; }
        base.OnClick(eventName);
    }

    /// <summary>
    /// The VS entry: behind the network check and the star lock (20 stars, or the test switch); once open it
    /// asks what the lobby's VS entry asks (signed in, a downloaded song, no download running), so a VS
    /// game is never started without a song to play.
    /// </summary>
    public void MatchEntry()
    {
        if (!(Util.IsNetConnect(true))) return;
        Debug.Log("Invoke evt_btn_match");
        int stars = ContentManager.Existing?.ClearData?.CalculateAccumulatedStar() ?? 0;
        int opened = PlainPrefs.GetInt(LobbyScene.PrefMultiModeOpen, -1);
        if (stars >= UIManager.VsStarLock || opened > 0)
        {
            UIManager.I?.OnClickBtn("evt_btn_multi", this);
            return;
        }
        var format = LocalizeManager.Exists ? LocalizeManager.I.GetText("playlist_vs_locked") : "{0}";
        string progress = string.Format(CultureInfo.InvariantCulture, "{0}/20", stars);
        string text;
        if (!format.Contains("{0}", StringComparison.Ordinal)) text = format + " " + progress;
        else
        {
            try { text = string.Format(CultureInfo.InvariantCulture, format, progress); }
            catch (FormatException) { text = format + " " + progress; }
        }
        UIManager.I?.Toast(text);
    }
}
