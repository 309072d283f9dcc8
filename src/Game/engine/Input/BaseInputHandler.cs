using Platform;

namespace Game;

/// <summary>
/// Key-side input for the lane judges: per lane, whether its key went down or up this frame or is held,
/// and per swipe direction whether its key is held. Registers itself with every lane judge below it.
/// </summary>
public class BaseInputHandler : Component
{
    public NoteArea[] noteAreas = Array.Empty<NoteArea>();

    protected override void Start() => OnStartStep();

    protected virtual void OnStartStep()
    {
        noteAreas = GetComponentsInChildren<NoteArea>();
        foreach (var a in noteAreas) a.keyboardInputHandler = this;
    }

    public virtual bool GetTrackActionKeyDown(Track? track, int index) => false;
    public virtual bool GetTrackActionKeyUp(Track? track, int index) => false;
    public virtual bool GetTrackActionKey(Track? track, int index) => false;
    public virtual bool GetTrackDirectionKey(SwipeDirection swipeDirection) => false;
}
