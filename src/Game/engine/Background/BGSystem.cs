using Platform;

namespace Game;

/// <summary>
/// Chooses the background behind the lanes: the first entry keyed with the song's genre (or the tutorial's
/// key), compared without regard to case or surrounding spaces, else the base background. The chosen one's
/// colour changer flashes and changes tint at the chart's background triggers.
/// </summary>
public class BGSystem : Component
{
    public static readonly int TriggerHit = "trigger_hit".GetHashCode(StringComparison.Ordinal);

    public Entity? _baseBackground;
    public List<BGMatchEntry> _bgMatchEntries = new();
    public ColorChanger? _currentColorChanger;

    public ColorChanger? CurrentColorChanger => _currentColorChanger;

    /// <summary>Background changes asked for by background triggers (for checks).</summary>
    public int TriggerCount { get; private set; }

    /// <summary>The background shown now.</summary>
    public Entity? Current { get; private set; }

    public void BGLoad(string? key)
    {
        if (_baseBackground == null) return;
        string trimmed = key?.Trim() ?? "";
        var managed = new List<Entity>();
        foreach (var e in _bgMatchEntries)
            if (e.backgroundObject != null && !managed.Contains(e.backgroundObject)) managed.Add(e.backgroundObject);
        if (!managed.Contains(_baseBackground)) managed.Add(_baseBackground);

        var target = _baseBackground;
        if (trimmed.Length > 0)
            foreach (var e in _bgMatchEntries)
            {
                if (e.backgroundObject == null) continue;
                if (e.keys.Any(k => !string.IsNullOrWhiteSpace(k) && string.Equals(k.Trim(), trimmed, StringComparison.OrdinalIgnoreCase)))
                {
                    target = e.backgroundObject;
                    break;
                }
            }
        Debug.Log("BGSystem: " + target.name);
        foreach (var m in managed)
        {
            bool on = ReferenceEquals(m, target);
            if (m.activeSelf != on) m.SetActive(on);
        }
        Current = target;
        var changer = target.GetComponentInChildren<ColorChanger>(true);
        if (changer != null) _currentColorChanger = changer;
    }

    /// <summary>A background trigger of the chart: the current background flashes and changes tint.</summary>
    public void TriggerColorChange()
    {
        TriggerCount++;
        _currentColorChanger?.TriggerChange();
    }

    /// <summary>The current background back at its base tint.</summary>
    public void ResetColor() => _currentColorChanger?.InitializeToBaseMaterial();
}
