/*
 * Holds one integer version, left at zero or read from a JSON object's "version" entry.
 */
using System.Text.Json.Nodes;

namespace Game;

/// <summary>The content version file.</summary>
[Serializable]
public class VersionChecker
{
    public const string VersionKey = "version";
    public int Version;

    public VersionChecker() { }

    public VersionChecker(JsonObject json) => Version = JsonText.RequiredInt(json, VersionKey);
}
