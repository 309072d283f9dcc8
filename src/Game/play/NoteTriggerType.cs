using Platform;

namespace Game;

/// <summary>Marks a trigger collider with the name of its verdict and the note it belongs to.</summary>
public class NoteTriggerType : Component, INoteTriggerType
{
    public string VerdictType { get; set; } = "Perfect";
    public Note? Note { get; set; }
}
