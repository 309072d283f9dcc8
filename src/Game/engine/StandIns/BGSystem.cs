// Stand-in until the owning subsystem lands: only the members the engine calls. Delete this file then.
using Platform;

namespace Game;

/// <summary>The background owner: loads the genre's background and changes its colour on triggers.</summary>
public class BGSystem : Component
{
    public int TriggerCount { get; private set; }
    public void BGLoad(string? genre) { }
    public void TriggerColorChange() => TriggerCount++;
    public void ResetColor() { }
}
