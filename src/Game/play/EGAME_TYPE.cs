namespace Game;

/// <summary>Layout of the in-game top bar and lobby panel; set by whoever starts a mode.</summary>
public enum EGAME_TYPE
{
    LOBBY = 0,
    DEFAULT = 1,
    MULTI = 2,
    MEDELY = 3,
}
