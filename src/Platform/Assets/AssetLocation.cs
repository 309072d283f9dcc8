namespace Platform.Assets;

/// <summary>Where one shipped asset lives: its key, its file below the assets folder and its labels.</summary>
public sealed class AssetLocation
{
    public AssetLocation(string primaryKey, string file, string fullPath, IReadOnlyList<string> labels)
    {
        PrimaryKey = primaryKey;
        File = file;
        FullPath = fullPath;
        Labels = labels;
    }

    public string PrimaryKey { get; }

    /// <summary>Path relative to the assets folder, as written in the index.</summary>
    public string File { get; }

    /// <summary>Absolute path, checked to lie inside the assets folder.</summary>
    public string FullPath { get; }

    public IReadOnlyList<string> Labels { get; }

    public override string ToString() => $"{PrimaryKey} -> {File}";
}
