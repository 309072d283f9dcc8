/*
 * Answers the lane judges' key questions by mapping a lane index to an action name and asking
 * Input about that name. It supplies no press times, so the base reports 0 for each lane and
 * presses made in one frame are handed over in noteAreas order.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>Lane input through named input actions, one per lane, plus four direction actions.</summary>
public class InputSystemHandler : BaseInputHandler
{
    public InputActionList keyMapping = new();
    public string? upRef, downRef, leftRef, rightRef;
    private string[] actions = Array.Empty<string>();

    protected override void OnStartStep()
    {
        base.OnStartStep();
        actions = keyMapping.values.ToArray();
    }

    /// <summary>
    /// The names are copied once and copied again only while the copy is empty, so a mapping filled
    /// after the start is still picked up, but later edits are not. An index outside the copy logs
    /// a warning on each query and yields null, which the callers read as not pressed.
    /// </summary>
    private string? Action(int i)
    {
        if (actions.Length == 0 && keyMapping.Count > 0) actions = keyMapping.values.ToArray();
        if (i >= 0 && i < actions.Length) return actions[i];
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Track index {0} is out of range. Available actions: {1}", i, actions.Length));
        return null;
    }

    public override bool GetTrackActionKeyDown(Track? track, int index) => Action(index) is { } a && Input.GetKeyDown(a);
    public override bool GetTrackActionKeyUp(Track? track, int index) => Action(index) is { } a && Input.GetKeyUp(a);
    public override bool GetTrackActionKey(Track? track, int index) => Action(index) is { } a && Input.GetKey(a);

    public override bool GetTrackDirectionKey(SwipeDirection d)
    {
        string? a = d switch
        {
            SwipeDirection.Up => upRef,
            SwipeDirection.Down => downRef,
            SwipeDirection.Left => leftRef,
            SwipeDirection.Right => rightRef,
            _ => null,
        };
        return a != null && Input.GetKey(a);
    }
}
