/*
 * Supplies hit effects at a target position, reusing idle instances before creating new ones. An
 * EmitEffects call chooses a template, by genre or directly, takes an instance from that
 * template's pool and starts it. The pool sets inUse when it hands an instance out, and NoteEffect
 * clears it once its particles have stopped, so that flag alone decides what may be reused. Awake
 * must run first to create the parent object and fill the default pool.
 */
using Platform;

namespace Game;

/// <summary>
/// Hands out free hit effects: a pool of the default template plus one pool per genre template. Pools only
/// grow; an effect is reused only after its stop notice.
/// </summary>
public class TapEffectPool : Component
{
    public int poolSize = 8;
    public Template? effects;
    public List<NoteEffect> effectsPools = new();
    public Transform? effectsParent;
    public List<GenrePrefabSet> genrePrefabs = new();
    public bool randomizeWithinGenre = true;
    public bool useSinglePrefabFallback = true;
    /// <summary>
    /// One list per template, created on first request. The default template gets a list here too
    /// when it is passed explicitly, separate from effectsPools.
    /// </summary>
    public Dictionary<Template, List<NoteEffect>> prefabPools = new();
    /// <summary>The uniform generator used to pick within a genre (seedable for repeatable runs).</summary>
    public Random random = new(7);

    protected override void Awake()
    {
        var parent = new Entity("Effects", entity);
        parent.transform.localScale = System.Numerics.Vector3.One;
        parent.transform.position = transform.position;
        // Set before the loop because GetNewEffect places each instance under this transform.
        effectsParent = parent.transform;
        for (int i = 0; i < poolSize; i++) GetNewEffect();
    }

    public NoteEffect? GetNewEffect() => effects == null ? null : GetNewEffect(effects, effectsPools);

    /// <summary>
    /// Adds the instance to the given pool but leaves inUse alone; the GetUnUsedEffect methods set
    /// it. A template without a NoteEffect gives null and nothing is pooled, though the entity has
    /// been created.
    /// </summary>
    public NoteEffect? GetNewEffect(Template template, List<NoteEffect> pool)
    {
        var e = template.Instantiate(effectsParent?.entity ?? entity);
        e.transform.position = effectsParent?.position ?? transform.position;
        e.transform.localScale = effectsParent?.localScale ?? System.Numerics.Vector3.One;
        var fx = e.GetComponent<NoteEffect>();
        if (fx != null) pool.Add(fx);
        return fx;
    }

    public NoteEffect? GetUnUsedEffect()
    {
        // Marking the effect here, before it starts, keeps a second request in the same frame from
        // receiving the same instance.
        foreach (var e in effectsPools)
            if (!e.inUse) { e.inUse = true; return e; }
        var n = GetNewEffect();
        if (n != null) n.inUse = true;
        return n;
    }

    public NoteEffect? GetUnUsedEffect(Template? template)
    {
        // A picker that found no template returns null, which ends up in the default pool.
        if (template == null) return GetUnUsedEffect();
        if (!prefabPools.TryGetValue(template, out var list)) prefabPools[template] = list = new List<NoteEffect>();
        foreach (var e in list)
            if (!e.inUse) { e.inUse = true; return e; }
        var n = GetNewEffect(template, list);
        if (n != null) n.inUse = true;
        return n;
    }

    private static bool Blank(string? s) => string.IsNullOrWhiteSpace(s);

    private Template? Fallback => useSinglePrefabFallback ? effects : null;

    /// <summary>
    /// Call only with a set that passed Usable, since both branches need at least one prefab. The
    /// upper bound of Next is exclusive: three prefabs give index 0, 1 or 2.
    /// </summary>
    private Template? Pick(GenrePrefabSet set) =>
        randomizeWithinGenre ? set.prefabs[random.Next(0, set.prefabs.Count)] : set.prefabs[0];

    private static bool Usable(GenrePrefabSet? s) => s != null && s.prefabs != null && s.prefabs.Count > 0 && s.keys != null && s.keys.Length > 0;

    public Template? PickPrefabByGenre(string? genre)
    {
        if (Blank(genre)) return Fallback;
        string g = genre!.Trim();
        foreach (var set in genrePrefabs)
        {
            if (!Usable(set)) continue;
            foreach (var k in set.keys)
                if (!Blank(k) && string.Equals(k.Trim(), g, StringComparison.OrdinalIgnoreCase)) return Pick(set);
        }
        return Fallback;
    }

    /// <summary>
    /// The order of genrePrefabs decides, not the order of the genres: with sets for "rock" then
    /// "pop", the input "pop", "Rock" picks from the rock set. Keys and names are compared trimmed
    /// and without regard to case.
    /// </summary>
    public Template? PickPrefabByGenres(IEnumerable<string?>? genres)
    {
        var names = genres?.Where(n => !Blank(n)).Select(n => n!.Trim()).ToList() ?? new List<string>();
        if (names.Count == 0) return Fallback;
        foreach (var set in genrePrefabs)
        {
            if (!Usable(set)) continue;
            foreach (var k in set.keys)
                if (!Blank(k) && names.Any(n => string.Equals(k.Trim(), n, StringComparison.OrdinalIgnoreCase))) return Pick(set);
        }
        return Fallback;
    }

    public NoteEffect? EmitEffects(Transform? target)
    {
        var e = GetUnUsedEffect();
        e?.StartEffect(target);
        return e;
    }

    public NoteEffect? EmitEffects(string? genre, Transform? target)
    {
        var e = GetUnUsedEffect(PickPrefabByGenre(genre));
        e?.StartEffect(target);
        return e;
    }

    public NoteEffect? EmitEffects(Template? template, Transform? target)
    {
        var e = GetUnUsedEffect(template);
        e?.StartEffect(target);
        return e;
    }

    public NoteEffect? EmitEffects(IEnumerable<string?> genres, Transform? target)
    {
        var e = GetUnUsedEffect(PickPrefabByGenres(genres));
        e?.StartEffect(target);
        return e;
    }
}
