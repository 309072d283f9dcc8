namespace Platform.UI;

/// <summary>
/// Fades a whole subtree: its alpha multiplies the alpha of everything below. It can also make the
/// subtree ignore the pointer and switch its controls off.
/// </summary>
public sealed class GroupFader : Component
{
    private float _alpha = 1f;

    public float alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>When false nothing below can be hit by the pointer.</summary>
    public bool blocksRaycasts = true;

    /// <summary>When false the controls below do not react.</summary>
    public bool interactable = true;

    /// <summary>When set, faders above this one are not taken into account.</summary>
    public bool ignoreParentGroups;

    /// <summary>Whether the controls of an entity may react, given the faders above it.</summary>
    public static bool AllowsInteraction(Entity e)
    {
        for (var t = e.transform; t != null; t = t.parent)
        {
            var f = t.entity.GetComponent<GroupFader>();
            if (f == null || !f.enabled) continue;
            if (!f.interactable) return false;
            if (f.ignoreParentGroups) break;
        }
        return true;
    }
}
