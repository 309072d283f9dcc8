using Platform;

namespace Game;

/// <summary>
/// The judge zone near the judgement line: notes entering it are listed in arrival order, so that the
/// oldest unjudged one is the note "waiting" to be played.
/// </summary>
public class CheckArea : Component
{
    public List<Note> noteList = new();

    protected override void OnTriggerEnter(Component other)
    {
        if (!other.entity.CompareTag("Note")) return;
        var note = other.GetComponent<Note>();
        if (note != null) noteList.Add(note);
    }

    public void RemoveNote(Note note) => noteList.Remove(note);

    /// <summary>
    /// The oldest listed note still waiting. Judged notes are dropped first, and so are notes already
    /// counted as missed: a missed note is no longer waiting, and leaving it listed would let it charge
    /// a second penalty for a later touch.
    /// </summary>
    public Note? GetNextNote()
    {
        for (int i = noteList.Count - 1; i >= 0; i--)
        {
            var n = noteList[i];
            if (n == null || n.IsDestroyed || n.isCheckedNote || n.alreadyMissed || !n.inUse)
            {
                Debug.Log("[CheckArea] RemoveNote: " + (n?.name ?? "null"));
                noteList.RemoveAt(i);
            }
        }
        return noteList.Count > 0 ? noteList[0] : null;
    }

    public void ClearList() => noteList.Clear();
}
