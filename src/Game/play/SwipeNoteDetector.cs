/*
 * Measures how far a held ribbon has moved past a fixed point and pays combo for it. SwipeNoteArea
 * calls Renew, then OnTouchDown, which sets isConnect; from then on Update recomputes the fill
 * each frame until OnTouchUp clears it.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The swipe variant of the hold detector: turns a held ribbon into fill and ticks (two per beat, ticks
/// 1..N-1). The hold point is the line position at touch-down; the ribbon moves past it.
/// </summary>
public class SwipeNoteDetector : LongNoteDetector
{
    /// <summary>
    /// The highest tick already paid for the current note, -1 for none.
    /// </summary>
    private int _swipeComboIndex = -1;
    private Note? _previousNote;

    public int SwipeComboIndex => _swipeComboIndex;

    public override void Renew(Note note, Vector2 point)
    {
        // Renewing the same note keeps the index, so its ticks are not paid twice.
        if (note != m_note) _swipeComboIndex = -1;
        m_note = note;
        m_point = point;
    }

    public override void OnTouchDown()
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[SwipeNoteDetector] OnTouchDown called - isConnect: {0}, m_note: {1}", isConnect, m_note?.name));
        isConnect = true;
        if (m_note == null) Debug.LogWarning("[SwipeNoteDetector] m_note is null in OnTouchDown!");
        OnNoteTouchDown.Invoke();
    }

    public override void OnTouchUp()
    {
        OnNoteTouchUp.Invoke();
        isConnect = false;
    }

    /// <summary>
    /// Left empty so that a trigger exit does not end the hold.
    /// </summary>
    protected override void OnTriggerExit(Component other) { }

    protected override void OnDisable()
    {
        _swipeComboIndex = -1;
        _previousNote = null;
    }

    protected override void Update()
    {
        if (!isConnect || m_note == null) return;
        if (m_note != _previousNote)
        {
            _swipeComboIndex = -1;
            _previousNote = m_note;
        }
        var r = m_note.GetRect();
        // As the ribbon descends, yMin drops and the fill grows: height 4 with its bottom 1 below
        // the point gives 0.25.
        float fill = r.height > 0 ? Math.Clamp(m_point.Y - r.yMin, 0f, r.height) / r.height : 0f;
        (m_note as SwipeNote)?.SetAlphaFillPercent(fill);
        int N = (int)(2f * m_note.noteLength);
        if (N < 1) return;
        // A noteLength of 2 gives N = 4, so a fill of 0.5 is tick 2. Ticks 0 and 4, the two ends,
        // pay nothing.
        int k = (int)MathF.Floor(fill / (1f / N));
        if (k >= 1 && k < N && k > _swipeComboIndex)
        {
            _swipeComboIndex = k;
            ComboOf(m_note)?.AddCombo(1, 0f, 50);
        }
    }
}
