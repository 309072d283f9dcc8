using System.Text;

namespace Platform;

/// <summary>A read-only text or binary file shipped with the app.</summary>
public sealed class TextAsset
{
    public string name { get; }
    public byte[] bytes { get; }
    private string? _text;

    public TextAsset(string name, byte[] bytes) { this.name = name; this.bytes = bytes; }

    public string text => _text ??= Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
}
