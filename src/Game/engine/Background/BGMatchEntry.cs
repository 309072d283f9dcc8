using Platform;

namespace Game;

/// <summary>A background and the genre names (or song keys) that select it.</summary>
public class BGMatchEntry
{
    public string[] keys = Array.Empty<string>();
    public Entity? backgroundObject;
}
