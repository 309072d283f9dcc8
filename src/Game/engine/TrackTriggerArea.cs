using Platform;

namespace Game;

/// <summary>The touch target of a lane: forwards touches to its listeners (the lane judge).</summary>
public class TrackTriggerArea : Component
{
    public TouchWrapperEvent OnNoteTrigger = new();
    public TouchNoteEvent? OnNoteTouch;

    public void TriggerNote(TouchWrapper touch) => OnNoteTrigger.Invoke(touch);

    public void TriggerNote(TouchWrapper touch, Note note) => OnNoteTouch?.Invoke(touch, note);
}
