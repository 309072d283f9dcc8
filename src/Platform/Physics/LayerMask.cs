namespace Platform.Physics;

/// <summary>
/// Named physics layers (0..31) and masks over them. Layer 0 is "Default"; the game names the others
/// it uses with <see cref="Define"/>.
/// </summary>
public struct LayerMask
{
    public int value;

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    public const int Everything = ~0;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    public const int IgnoreRaycastLayer = 2;

    private static readonly string?[] Names = NewNames();

    private static string?[] NewNames()
    {
        var n = new string?[32];
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }

    /// <summary>Gives a layer index a name (the scene builder does this once).</summary>
    public static void Define(int layer, string name)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        Names[layer] = name;
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] names)
    {
        int m = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }

    public bool Contains(int layer) => (value & (1 << layer)) != 0;
}
