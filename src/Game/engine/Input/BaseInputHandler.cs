using Platform;

namespace Game;

/// <summary>
/// Key-side input for the lane judges: per lane, whether its key went down or up this frame or is held,
/// and per swipe direction whether its key is held. Registers itself with every lane judge below it.
/// </summary>
public class BaseInputHandler : Component
{
    public NoteArea[] noteAreas = Array.Empty<NoteArea>();

    // Lanes pressed this frame, sorted by the moment of their press (reused every frame).
    private NoteArea[] _pressed = Array.Empty<NoteArea>();
    private long[] _pressedTicks = Array.Empty<long>();

    protected override void Start() => OnStartStep();

    /// <summary>
    /// Runs before the lane judges (they sit below the handler). When keys of several lanes went down in
    /// one frame, hands each press to its judge in the order the presses happened, not in lane order:
    /// which note is the oldest waiting one, and so the wrong-lane rule, depends on that order.
    /// </summary>
    protected override void Update()
    {
        int n = 0;
        if (_pressed.Length < noteAreas.Length) { _pressed = new NoteArea[noteAreas.Length]; _pressedTicks = new long[noteAreas.Length]; }
        foreach (var a in noteAreas)
        {
            if (a == null || a.IsDestroyed || !GetTrackActionKeyDown(a.track, a.TrackIndex)) continue;
            long t = GetTrackActionKeyDownTicks(a.track, a.TrackIndex);
            int i = n++;
            while (i > 0 && _pressedTicks[i - 1] > t) { _pressed[i] = _pressed[i - 1]; _pressedTicks[i] = _pressedTicks[i - 1]; i--; }
            _pressed[i] = a;
            _pressedTicks[i] = t;
        }
        if (n < 2) { if (n == 1) _pressed[0] = null!; return; }
        for (int i = 0; i < n; i++)
        {
            _pressed[i].TakeKeyPress(_pressedTicks[i]);
            _pressed[i] = null!;
        }
    }

    protected virtual void OnStartStep()
    {
        noteAreas = GetComponentsInChildren<NoteArea>();
        foreach (var a in noteAreas) a.keyboardInputHandler = this;
    }

    public virtual bool GetTrackActionKeyDown(Track? track, int index) => false;
    public virtual bool GetTrackActionKeyUp(Track? track, int index) => false;
    public virtual bool GetTrackActionKey(Track? track, int index) => false;
    public virtual bool GetTrackDirectionKey(SwipeDirection swipeDirection) => false;

    /// <summary>When the lane's press of this frame happened (stopwatch ticks of the input's clock); 0 when not known.</summary>
    public virtual long GetTrackActionKeyDownTicks(Track? track, int index) => 0;
}
