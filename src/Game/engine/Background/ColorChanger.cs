using System.Collections;
using Platform;
using Platform.World;

namespace Game;

/// <summary>
/// On a background: at each change a burst of one of its particle systems, then, 0.1 s later, the next of its
/// two change tints (alternating, starting with the first after a reset to the base tint).
/// </summary>
public class ColorChanger : Component
{
    public const float ChangeDelay = 0.1f;

    /// <summary>The backgrounds' own generator (which burst plays); tests seed it.</summary>
    public static Random Random = new();

    static ColorChanger() => Engine.ResetHooks += () => Random = new Random();

    public bool trigger;
    public Color[] changeMaterials = Array.Empty<Color>();
    public Color baseMaterial = Color.white;
    public int currentIndex = -1;
    public ParticleSystem[] fxChanges = Array.Empty<ParticleSystem>();
    public SpriteRenderer? objectRenderer;

    protected override void Start()
    {
        objectRenderer ??= GetComponent<SpriteRenderer>();
        if (objectRenderer != null) baseMaterial = objectRenderer.color;
        InitializeToBaseMaterial();
    }

    protected override void Update()
    {
        if (!trigger) return;
        trigger = false;
        TriggerChange();
    }

    public void InitializeToBaseMaterial()
    {
        if (objectRenderer != null) objectRenderer.color = baseMaterial;
        currentIndex = -1;
    }

    public void TriggerChange()
    {
        if (!entity.activeInHierarchy) { ApplyMaterial(); return; }
        StartRoutine(OnChangeFX());
    }

    private IEnumerator OnChangeFX()
    {
        var fx = fxChanges.Length > 0 ? fxChanges[Random.Next(fxChanges.Length)] : null;
        if (fx != null)
        {
            fx.Stop(true);
            fx.Clear();
            fx.Play(true);
        }
        yield return new WaitForSeconds(ChangeDelay);
        ApplyMaterial();
    }

    /// <summary>The next of the first two change tints; nothing with fewer than two.</summary>
    public void ApplyMaterial()
    {
        if (changeMaterials.Length < 2) return;
        currentIndex = (currentIndex + 1) % 2;
        if (objectRenderer != null) objectRenderer.color = changeMaterials[currentIndex];
    }
}
