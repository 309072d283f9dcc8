using Platform;

namespace Game;

/// <summary>Marker object of the fail-note display.</summary>
public class FailNote : Component { }
