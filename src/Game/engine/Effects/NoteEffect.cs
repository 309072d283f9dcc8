using Platform;
using Platform.World;

namespace Game;

/// <summary>
/// A hit effect: one particle system, or a container of nested effects. It is in use from the moment a
/// pool hands it out until its particle system reports that it has stopped; a container is free again
/// when none of its nested effects is in use.
/// </summary>
public class NoteEffect : Component
{
    public bool hasNestedEffect;
    public bool inUse;
    public List<NoteEffect> nestedEffects = new();
    public List<ParticleSystem> particleSys = new();
    public NoteEffect? effectParent;

    /// <summary>Raised after the effect has been placed and its particles started (for flashes drawn alongside).</summary>
    public event Action<NoteEffect>? started;

    protected override void Awake()
    {
        if (hasNestedEffect)
        {
            particleSys.AddRange(GetComponentsInChildren<ParticleSystem>());
            foreach (var e in GetComponentsInChildren<NoteEffect>()) if (e != this) nestedEffects.Add(e);
        }
        else
        {
            var ps = GetComponent<ParticleSystem>();
            if (ps != null) particleSys.Add(ps);
        }
        var own = GetComponent<ParticleSystem>();
        if (own != null) own.stopped += _ => OnParticleSystemStopped();
        effectParent = transform.parent?.entity.GetComponent<NoteEffect>();
    }

    public void StartEffect() => StartEffect(null);

    public void StartEffect(Transform? target)
    {
        if (target != null)
        {
            transform.position = target.position;
            transform.localRotation = target.rotation;
        }
        foreach (var p in particleSys) p.Play(true);
        started?.Invoke(this);
    }

    public void StopEffect()
    {
        foreach (var p in particleSys) p.Stop(true);
    }

    /// <summary>The particle system on this object has stopped.</summary>
    public void OnParticleSystemStopped()
    {
        inUse = false;
        if (!hasNestedEffect && effectParent != null) effectParent.SeeIfEffectStillAlive();
    }

    public void SeeIfEffectStillAlive()
    {
        if (!hasNestedEffect) return;
        inUse = false;
        foreach (var e in nestedEffects)
        {
            if (e.inUse) { inUse = true; break; }
        }
    }
}
