using System.Globalization;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// A row of the playlist popup: the song cell with its star progress, a favourite toggle and the difficulty
/// buttons for which the song has a chart. Pressing the row starts the song with every difficulty offered.
/// </summary>
public class PlaylistScrollItem : SongScrollItem
{
    public UIText? _starText;
    public UIButton? _favoriteBtn;
    public Entity? _notSetFavorite;
    public Entity? _setFavorite;

    public PlaylistScrollItem() => SONG_ITEM_TYPE = ESONG_ITEM_TYPE.PLAYLIST;

    protected override void Awake()
    {
        base.Awake();
        if (_favoriteBtn != null) _favoriteBtn._onClick = OnClick;
    }

    /// <summary>The row's song in the current tab's list, counted from the end when the list is reversed.</summary>
    public override SongData? GetSongData()
    {
        var provider = SongListManager.SongListProvider;
        var list = UIPlaylistPopup.PlaylistTabIndex == 1 ? provider.GetFavoriteSongList() : provider.GetPlaylistSongList();
        return SongAt(list, _currentNumber, UIPlaylistPopup.PlaylistReverse);
    }

    /// <summary>Row n of a list, or none past its end; reversed, row 0 is the last song.</summary>
    public static T? SongAt<T>(IReadOnlyList<T> list, int number, bool reverse) where T : class
    {
        if (number < 0 || number >= list.Count) return null;
        return list[reverse ? list.Count - 1 - number : number];
    }

    public override void RefreshSongInfo()
    {
        base.RefreshSongInfo();
        if (m_data?.info == null) { entity.SetActive(false); return; }
        if (_starText != null)
        {
            try
            {
                var (earned, possible) = ContentManager.Existing?.GetStarProgress(m_key) ?? (0, 0);
                _starText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", earned, possible);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException or NullReferenceException)
            {
                Debug.LogError("[PlaylistScrollItem] Star progress of " + m_key + ": " + e.Message);
                _starText.text = "0/0";
            }
        }
        UpdateFavoriteUI();
    }

    public void UpdateFavoriteUI()
    {
        if (m_data?.info == null) return;
        bool fav = ContentManager.Existing?.FavoriteData?.HasFavorite(m_key) ?? false;
        _setFavorite?.SetActive(fav);
        _notSetFavorite?.SetActive(!fav);
    }

    /// <summary>Which of easy, hard and extreme show, and the speed, for a song's charts and clears.</summary>
    public readonly record struct Buttons(bool Easy, bool Hard, bool Extreme, float Speed);

    public static Buttons ComputeButtons(bool[] hasChart, bool keyIsInt, int lastCleared, bool allCleared)
    {
        int top = -1;
        for (int d = 0; d < 3; d++) if (hasChart[d]) top = d;
        if (top < 0) return new Buttons(false, false, false, 1.0f);
        float speed = 1.0f;
        if (keyIsInt) speed = lastCleared >= top || allCleared ? SpeedController.RUSH_SPEED : 1.0f;
        return new Buttons(hasChart[0], hasChart[1], hasChart[2], speed);
    }

    public override void UpdateDifficultyButtonsAndSpeed()
    {
        var data = m_data;
        if (data?.info == null) return;
        var has = new[] { data.HasJsonForDifficulty(0), data.HasJsonForDifficulty(1), data.HasJsonForDifficulty(2) };
        var clear = ContentManager.Existing?.ClearData;
        bool keyIsInt = int.TryParse(m_key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int k);
        int last = keyIsInt ? clear?.LastDifficultyStage(m_key) ?? -1 : -1;
        bool all = keyIsInt && clear != null && clear.IsClearStagesArray(k, data.info.Difficulties ?? Array.Empty<int>());
        var b = ComputeButtons(has, keyIsInt, last, all);
        m_easyDifficultyBtn?.SetActive(b.Easy);
        m_hardDifficultyBtn?.SetActive(b.Hard);
        m_extremeDifficultyBtn?.SetActive(b.Extreme);
        if (!b.Easy && !b.Hard && !b.Extreme) return;
        if (m_speedText != null) m_speedText.text = SpeedLabel(b.Speed);
    }

    public override void btnCallbcak()
    {
        base.btnCallbcak();
        UIStartPopup.IsShowingAllBtns = true;
    }

    /// <summary>The row's favourite button: toggles the song (at most 20) and saves the record.</summary>
    public void OnClick(string eventName)
    {
        if (eventName != "evt_btn_favorite" || m_data?.info == null) return;
        var cm = ContentManager.Existing;
        if (cm == null) return;
        cm.FavoriteData.ToggleFavorite(m_key);
        if (DataManager.Exists) DataManager.I.userData?.gameData?.Set(ContentManager.KEY_FAVORITE_DATA, cm.FavoriteData);
        UpdateFavoriteUI();
    }
}
