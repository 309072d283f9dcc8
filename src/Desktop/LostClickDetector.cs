namespace Desktop;

/// <summary>
/// Finds mouse clicks the window library never reported. The library keeps only the button's state at
/// each event poll, so a press and release that arrive in one poll (a quick click, or one sent by an
/// automation tool) leave no trace. A second source of presses (the display server's raw button
/// events) is counted against the presses the library did report; a press that stays unmatched after
/// the library has polled once more, and whose release has come as well, is a lost click.
/// </summary>
public sealed class LostClickDetector
{
    private long _raw;          // raw presses counted
    private long _reported;     // presses the window library reported
    private long _recovered;    // lost clicks handed out
    private bool _rawDown;
    private long _frame;
    private long _lastRawPressFrame = -1;

    /// <summary>
    /// One frame: the raw button events drained this frame, in order (true = press), and the library's view
    /// of the button this frame. Returns true when a lost click should be played back now (as a press this
    /// frame and a release the next).
    /// </summary>
    public bool Frame(IReadOnlyList<bool> rawEvents, bool libraryPressed, bool libraryDown)
    {
        _frame++;
        foreach (bool press in rawEvents)
        {
            if (press)
            {
                _raw++;
                _rawDown = true;
                _lastRawPressFrame = _frame;
            }
            else
            {
                _rawDown = false;
            }
        }
        // The library may report a press before its raw event reaches us: the count then runs below zero
        // for a frame and comes back when the raw press is drained.
        if (libraryPressed) _reported++;

        long lost = _raw - _reported - _recovered;
        // Wait one frame after the raw press so the library has polled the same events; a click still
        // unreported then is lost. Nothing is played back while any button state says "down".
        if (lost <= 0 || _rawDown || libraryDown || libraryPressed || _lastRawPressFrame >= _frame) return false;
        _recovered++;
        return true;
    }

    /// <summary>Forgets raw presses not yet matched (the pointer left the window, or focus was lost).</summary>
    public void Reset()
    {
        _raw = _reported = _recovered = 0;
        _rawDown = false;
    }
}
