using Platform;

namespace Game;

/// <summary>Relays two animation events of a template to whoever listens.</summary>
public class UISyncAnimAction : Component
{
    public event Action? OnSyncNoteArrivedArgs;
    public event Action? OnSyncNoteStartedArgs;

    public void SyncNoteStarted() => OnSyncNoteStartedArgs?.Invoke();

    public void SyncNoteArrived() => OnSyncNoteArrivedArgs?.Invoke();
}
