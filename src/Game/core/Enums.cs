namespace Game;

/// <summary>The game's small enumerations: song genres, difficulty levels and where a song's files come from.</summary>
public static class Enums
{
    public enum SongType
    {
        Classical = 0,
        Jazz = 1,
        Rock = 2,
        Pop = 3,
        HipHop = 4,
        EDM = 5,
        RND = 6,
        Reggae = 7,
        Funk = 8,
        Conutry = 9,
        NUM = 10,
    }

    public enum Speed
    {
        Easy = 0,
        Hard = 1,
        Extreme = 2,
    }

    public enum Level
    {
        Easy = 0,
        Hard = 1,
        Extreme = 2,
    }

    public enum DataPath
    {
        /// <summary>Shipped inside the app.</summary>
        Addressable = 0,
        /// <summary>In the on-device cache.</summary>
        Local = 1,
        /// <summary>On the content CDN.</summary>
        Server = 2,
    }
}
