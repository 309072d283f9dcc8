namespace Game;

/// <summary>Which song list a song cell reads (and the suffix of its marquee position key).</summary>
public enum ESONG_ITEM_TYPE
{
    LOBBY = 0,
    LOBBY_POPUP = 1,
    PLAYLIST = 2,
    RESULT = 3,
}
