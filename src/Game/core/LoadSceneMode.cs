namespace Game;

/// <summary>How an overlay scene is loaded: on top of the loaded ones, or replacing them.</summary>
public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}
