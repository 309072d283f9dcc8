namespace Platform;

/// <summary>
/// Named animation parameters of an object: triggers (counted until consumed) and booleans. Drawing code
/// reads them to animate; <see cref="Changed"/> tells it a parameter moved.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new();
    private readonly Dictionary<string, int> _triggers = new();

    public event Action<string>? Changed;

    public void SetTrigger(string name)
    {
        _triggers[name] = _triggers.GetValueOrDefault(name) + 1;
        Changed?.Invoke(name);
    }

    /// <summary>Takes one pending trigger of that name; false when none is pending.</summary>
    public bool ConsumeTrigger(string name)
    {
        int n = _triggers.GetValueOrDefault(name);
        if (n <= 0) return false;
        _triggers[name] = n - 1;
        return true;
    }

    public int PendingTriggers(string name) => _triggers.GetValueOrDefault(name);

    public void SetBool(string name, bool value)
    {
        _bools[name] = value;
        Changed?.Invoke(name);
    }

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);
}
