// Stand-in until the owning subsystem lands: only the members the content code calls. Delete this file then.
namespace Game;

public class DataManager : MonoSingleton<DataManager>
{
    public UserData userData = new();
}

public class UserData
{
    public GameData gameData = new();
}
