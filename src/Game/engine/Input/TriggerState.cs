using Platform;

namespace Game;

/// <summary>
/// A trigger volume that acts as a key: a collider with the given tag entering presses it, leaving
/// releases it. The just-entered and just-left flags hold for the frame that follows the notice (the
/// frame's input readers run before its physics pass) and are cleared in that frame's late step.
/// </summary>
public class TriggerState : Component
{
    public string colliderTag = "";
    public bool isTriggered;
    public bool justExit;
    public bool justEnter;
    private int _enterFrame = -1, _exitFrame = -1;

    protected override void OnTriggerEnter(Component other)
    {
        if (!other.entity.CompareTag(colliderTag)) return;
        isTriggered = true;
        justEnter = true;
        _enterFrame = Time.frameCount;
    }

    protected override void OnTriggerExit(Component other)
    {
        if (!other.entity.CompareTag(colliderTag)) return;
        isTriggered = false;
        justExit = true;
        _exitFrame = Time.frameCount;
    }

    protected override void LateUpdate()
    {
        if (justEnter && Time.frameCount > _enterFrame) justEnter = false;
        if (justExit && Time.frameCount > _exitFrame) justExit = false;
    }
}
