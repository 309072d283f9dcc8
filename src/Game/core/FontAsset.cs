using Platform;

namespace Game;

/// <summary>A font shipped among the read-only resources: its name and the file it is read from.</summary>
public sealed class FontAsset
{
    /// <summary>The engine's built-in default font, used for languages without a font of their own.</summary>
    public const string DefaultFontName = "LegacyRuntime.ttf";

    public string name { get; }
    /// <summary>The font file; none for the built-in default font.</summary>
    public string? path { get; }

    public FontAsset(string name, string? path) { this.name = name; this.path = path; }

    /// <summary>The font resource at a path such as "Fonts/NotoSans-Bold"; none when there is no such file.</summary>
    public static FontAsset? Load(string resourcePath)
    {
        var file = Resources.ResolveFile(resourcePath, ".ttf", ".otf");
        return file == null ? null : new FontAsset(Path.GetFileNameWithoutExtension(resourcePath), file);
    }

    public static FontAsset BuiltIn { get; } = new(DefaultFontName, null);

    public override string ToString() => name;
}
