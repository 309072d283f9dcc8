using System.Globalization;
using System.Text.Json.Serialization;

namespace Game;

/// <summary>The player's favourite song keys (at most 20), stored under "gamedata_save_favorite_data".</summary>
public class Save_FavoriteData : ISaveData, IJsonOnDeserialized
{
    public const int MaxFavorites = 20;

    public List<string> SongFavoriteList = new();

    public string lastUpdateTime { get; set; }

    public Save_FavoriteData() { lastUpdateTime = SaveStamp.Now(); }

    void IJsonOnDeserialized.OnDeserialized()
    {
        SongFavoriteList ??= new();
        SongFavoriteList.RemoveAll(k => k == null);
        lastUpdateTime ??= "";
    }

    public bool HasFavorite(string key) => !string.IsNullOrEmpty(key) && SongFavoriteList.Contains(key);

    /// <summary>
    /// The playlist's favourite button: removes a listed key, refuses a 21st key with the "favorite_limit"
    /// toast, otherwise appends. The stamp is left as it was.
    /// </summary>
    public void ToggleFavorite(string key)
    {
        // An empty key is not a song: never store it as a favourite.
        if (string.IsNullOrEmpty(key)) return;
        if (SongFavoriteList.Remove(key)) return;
        if (SongFavoriteList.Count > MaxFavorites - 1)
        {
            string format = PlayerDataLinks.GetText("favorite_limit");
            string text;
            try { text = string.Format(CultureInfo.InvariantCulture, format, MaxFavorites); }
            catch (FormatException) { text = format; }
            UIManager.ToastOrLog(text);
            return;
        }
        SongFavoriteList.Add(key);
    }

    public void SaveFavoriteData(string key)
    {
        if (string.IsNullOrEmpty(key)) return;
        if (!SongFavoriteList.Contains(key)) SongFavoriteList.Add(key);
        UpdateTimestamp();
    }

    public void RemoveFavorite(string key)
    {
        if (string.IsNullOrEmpty(key) || !SongFavoriteList.Remove(key)) return;
        UpdateTimestamp();
    }

    public void UpdateTimestamp() => lastUpdateTime = SaveStamp.Now();

    public bool IsNewerThan(ISaveData? otherData) => otherData == null || SaveStamp.IsNewer(lastUpdateTime, otherData.lastUpdateTime);

    public void UpdateWithNewerData(Save_FavoriteData? newData)
    {
        if (newData == null || !newData.IsNewerThan(this)) return;
        lastUpdateTime = newData.lastUpdateTime;
        SongFavoriteList = newData.SongFavoriteList;
    }
}
