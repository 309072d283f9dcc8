using Platform;

namespace Game;

/// <summary>Placeholder component kept on the audio object; it has no behaviour.</summary>
public class CodecChecker : Component { }
