/*
 * Sends a countdown out as text events, one a second from a routine, then raises a finish event;
 * starting again replaces the running routine, and disabling cancels it without that event.
 */
using System.Collections;
using System.Globalization;
using Platform;

namespace Game;

/// <summary>Counts down one second at a time ("3", "2", "1", then the last word) and reports the end.</summary>
public class CountDown : Component
{
    public int seconds = 3;
    public bool enabledLastWord = true;
    public string lastWord = "Go!";
    public StringEvent onCountDown = new();
    public GameEvent onCountDownFinished = new();
    private Routine? _routine;

    public void StartCountDown()
    {
        if (_routine != null) StopRoutine(_routine);
        _routine = StartRoutine(Run());
    }

    protected override void OnDisable()
    {
        if (_routine != null) StopRoutine(_routine);
        _routine = null;
    }

    private IEnumerator Run()
    {
        // With seconds = 3, the last word on gives i = 3 and "3", "2", "1", "Go!"; off gives i =
        // 2, and i + 1 prints "3", "2", "1".
        int i = seconds - 1 + (enabledLastWord ? 1 : 0);
        while (i >= 0)
        {
            if (enabledLastWord && i == 0) onCountDown.Invoke(lastWord);
            else onCountDown.Invoke((enabledLastWord ? i : i + 1).ToString(CultureInfo.InvariantCulture));
            yield return new WaitForSeconds(1f);
            i--;
        }
        _routine = null;
        onCountDownFinished.Invoke();
    }
}
