using Platform;

namespace Game;

/// <summary>
/// On every note: when the note enters the miss zone ("MissArea") unplayed it becomes a miss (a
/// continue or a failure through the miss rule), an automatic hit during protection time, or a 3-point
/// penalty in a VS game. A judged tap reaching the zone is recycled.
/// </summary>
public class NoteTriggerEnter : Component
{
    private Note? m_note;

    protected override void OnTriggerEnter(Component other)
    {
        m_note ??= GetComponent<Note>();
        var note = m_note;
        if (note == null || !other.entity.CompareTag("MissArea")) return;
        if (note.inInteraction) return;
        var sm = note.songManager;
        if (note.isCheckedNote)
        {
            if (note.action == NoteAction.Tap)
            {
                var tm = sm?.trackManager;
                if (tm == null) return;
                if (tm.useNotePool) tm.ResetNoteToPool(note.entity);
                else Entity.Destroy(note.entity);
            }
            return;
        }
        if (note.alreadyMissed) return;
        if (GameLayerAction.IsGodPower || ContentManager.Existing?.IsGodPower == true)
        {
            note.parentTrack?.noteArea?.GodActionNote(note);
            return;
        }
        if (SoundManager.I != null) SoundManager.I.PlaySfx("miss", 0, 1, false);
        var combo = sm?.comboSystem;
        if (MultiController.IsPlayingMultiGame)
        {
            combo?.AddCombo(-3, -99f, 0);
            return;
        }
        note.alreadyMissed = true;
        combo?.BreakCombo(note);
        combo?.AddCombo(0, "Miss", 0);
        sm?.trackManager?.AddMissedNote(note);
    }
}
