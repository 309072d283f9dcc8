// Stand-in until the owning subsystem lands: only the members the content code calls. Delete this file then.
namespace Game;

[Serializable]
public class RemoteConfigData
{
    public string local_path_name = "";
    public string url = "";
}
