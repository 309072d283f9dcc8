/*
 * Lets a caller fire a configured event by its name.
 */
using Platform;

namespace Game;

/// <summary>Invokes a named scene event (animation events call it).</summary>
public class AnimationEventsHandler : Component
{
    [Serializable]
    public class EventEntry
    {
        public string name = "";
        public GameEvent triggerEvent = new();
    }

    public bool debugLog;
    public List<EventEntry> events = new();

    public void TriggerEvent(string eventName)
    {
        foreach (var e in events)
        {
            // The match is exact and case-sensitive, and only the first entry with the name fires;
            // an unknown name does nothing.
            if (e.name != eventName) continue;
            if (debugLog) Debug.Log("Triggering " + eventName);
            e.triggerEvent.Invoke();
            return;
        }
    }
}
