namespace Game;

/// <summary>A verdict trigger: a box on a note naming the verdict a touch inside it earns.</summary>
public interface INoteTriggerType
{
    string VerdictType { get; set; }
    Note? Note { get; set; }
}
