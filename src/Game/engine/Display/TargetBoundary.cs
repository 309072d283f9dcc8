using Platform;

namespace Game;

/// <summary>A volume around the play field: a note leaving it is recycled (or destroyed without a pool).</summary>
public class TargetBoundary : Component
{
    public TrackManager? trackManager;

    protected override void Awake() => trackManager ??= GetComponentInParent<TrackManager>();

    protected override void OnTriggerExit(Component other)
    {
        if (!other.entity.CompareTag("Note")) return;
        if (trackManager != null && trackManager.useNotePool) trackManager.ResetNoteToPool(other.entity);
        else Entity.Destroy(other.entity);
    }
}
