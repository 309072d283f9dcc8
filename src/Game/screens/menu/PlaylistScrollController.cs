namespace Game;

/// <summary>The playlist popup's recycling list (the base list as it is).</summary>
public class PlaylistScrollController : ScrollController { }
