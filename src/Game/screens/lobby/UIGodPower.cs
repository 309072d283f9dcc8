using Platform;

namespace Game;

/// <summary>Marks the protection-time display of a template; it has no behaviour of its own.</summary>
public class UIGodPower : Component
{
}
