namespace Game;

/// <summary>An authored key-value entry of a chart asset.</summary>
[Serializable]
public class Metadata
{
    public string id = "";
    public int intValue;
    public string stringValue = "";
}

/// <summary>The authored entries of a chart asset, in their edited order.</summary>
[Serializable]
public class MetadataList
{
    public List<Metadata> List = new();
}
