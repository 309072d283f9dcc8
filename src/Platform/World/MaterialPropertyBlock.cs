/*
 * Keeps named floats in a dictionary, where ints become floats and a missing name reads as 0,
 * which only HasFloat tells from a stored zero.
 */
namespace Platform.World;

/// <summary>Named float values a renderer reads when drawing (fill masks and similar effects).</summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, float> _floats = new();

    public void SetFloat(string name, float value) => _floats[name] = value;
    public void SetInt(string name, int value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public void Clear() => _floats.Clear();

    internal void CopyTo(MaterialPropertyBlock other)
    {
        // Makes the copy a replacement: names absent here disappear from the target.
        other._floats.Clear();
        foreach (var kv in _floats) other._floats[kv.Key] = kv.Value;
    }
}
