// Stand-in until the owning subsystem lands: only the members the content code calls. Delete this file then.
namespace Game;

public class GameData
{
    public readonly Dictionary<string, object> Values = new();
    public object Get(string key) => Values.TryGetValue(key, out var v) ? v : "";
    public void Set(string key, object value) => Values[key] = value;
}
