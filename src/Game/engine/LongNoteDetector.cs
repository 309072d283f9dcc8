/*
 * Tracks one long note's hold from press to release. NoteArea calls OnTouchDown and
 * SetVerdictType, then Renew on each held frame with the judgement line's position; Tick reads
 * that stored note and point to add combo and stretch the fill sprite. Leaving the line's collider
 * only raises exitedLineArea, which NoteArea checks to end the hold. Note calls ResetState when it
 * restores its sizes, so a reused note carries no progress over.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.World;

namespace Game;

/// <summary>
/// Judges a held long note: while held it measures how far the judgement line has travelled through the
/// note's rectangle and adds one combo tick for every half beat passed (ticks 1..N-1 of N = 2 × beats).
/// </summary>
public class LongNoteDetector : Component
{
    public SpriteRenderer? spriteRenderer;
    public GameEvent OnNoteTouchDown = new();
    public GameEvent OnNoteTouchUp = new();
    public bool exitedLineArea;
    public bool isConnect;
    public Note? m_note;
    public Vector2 m_point;
    protected int _lastComboIndex = -1;
    protected string _verdictType = "Perfect";
    public SpriteRenderer? m_subRenderer;

    public int LastComboIndex => _lastComboIndex;
    public string VerdictType => _verdictType;

    protected override void Awake() => spriteRenderer ??= GetComponent<SpriteRenderer>();

    public virtual void OnTouchDown()
    {
        isConnect = true;
        OnNoteTouchDown.Invoke();
        SetBodyAlpha(0.5f);
    }

    public virtual void OnTouchUp()
    {
        isConnect = false;
        OnNoteTouchUp.Invoke();
        SetBodyAlpha(1f);
    }

    private void SetBodyAlpha(float a)
    {
        if (spriteRenderer != null) spriteRenderer.color = spriteRenderer.color.WithAlpha(a);
    }

    public virtual void Renew(Note note, Vector2 point)
    {
        // Renew runs repeatedly during a hold, so progress restarts only when the note changes;
        // resetting on each call would count the same tick again every frame.
        if (note != m_note) _lastComboIndex = -1;
        m_note = note;
        m_point = point;
    }

    public void SetVerdictType(string verdictType)
    {
        Debug.Log("[LongNoteDetector] SetVerdictType called with: " + verdictType);
        _verdictType = verdictType;
    }

    public void ResetSubRenderer()
    {
        if (m_subRenderer != null) m_subRenderer.size = Vector2.Zero;
    }

    public void ResetState()
    {
        exitedLineArea = false;
        isConnect = false;
        _lastComboIndex = -1;
        _verdictType = "Perfect";
        m_note = null;
        m_point = Vector2.Zero;
        ResetSubRenderer();
        SetBodyAlpha(1f);
    }

    protected override void OnTriggerExit(Component other)
    {
        if (other.entity.CompareTag("LineArea")) exitedLineArea = true;
    }

    /// <summary>The combo facade of the play the note belongs to.</summary>
    protected static ComboSystem? ComboOf(Note? note) => note?.songManager?.comboSystem;

    protected override void Update() => Tick();

    /// <summary>One frame of hold judging (also callable directly by tests).</summary>
    public void Tick()
    {
        if (!isConnect || m_note == null) return;
        // The cast drops a partial half beat: a length of 1.25 beats gives 2 ticks.
        int ticks = (int)(m_note.noteLength * 2f);
        var rect = m_note.GetRect();
        float fill = rect.height > 0 ? Math.Clamp(m_point.Y - rect.yMin, 0f, rect.height) / rect.height : 0f;
        if (ticks > 0)
        {
            // With 2 beats there are 4 ticks, so a fill of 0.6 gives 0.6 / 0.25 = 2.4, hence index
            // 2.
            int index = (int)MathF.Floor(fill / (1f / ticks));
            // Index 0 and the full body (index equal to ticks) add nothing, and a call adds at
            // most one tick even if the index jumps.
            if (index > 0 && index < ticks && index > _lastComboIndex)
            {
                _lastComboIndex = index;
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "[LongNoteDetector] Adding combo at index: {0}, VerdictType: {1}", index, _verdictType));
                var combo = ComboOf(m_note);
                if (_verdictType == "Perfect") combo?.AddCombo(1, 0.0f, 50);
                else combo?.AddCombo(0, _verdictType, 0);
            }
        }
        if (m_subRenderer != null && spriteRenderer != null)
        {
            // The fill is hidden while the line is below the body; from its lower edge up, the
            // extra 0.1 keeps a sliver visible even at zero fill.
            if (rect.yMin > m_point.Y) m_subRenderer.size = Vector2.Zero;
            else m_subRenderer.size = new Vector2(spriteRenderer.size.X, fill * spriteRenderer.size.Y + 0.1f);
        }
    }
}
