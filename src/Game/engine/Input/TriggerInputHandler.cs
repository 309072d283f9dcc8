/*
 * Maps each lane index to a TriggerState and reads its flags as key down, up and held; a missing
 * or null entry counts as not pressed.
 */
namespace Game;

/// <summary>Lane input from trigger volumes, one per lane.</summary>
public class TriggerInputHandler : BaseInputHandler
{
    public TriggerList keyMapping = new();

    private TriggerState? At(int i) => i >= 0 && i < keyMapping.Count ? keyMapping[i] : null;

    public override bool GetTrackActionKeyDown(Track? track, int index) => At(index)?.justEnter ?? false;
    public override bool GetTrackActionKeyUp(Track? track, int index) => At(index)?.justExit ?? false;
    public override bool GetTrackActionKey(Track? track, int index) => At(index)?.isTriggered ?? false;
}
