namespace Game;

// stand-in until the full service lands: only what start-up calls.
/// <summary>The application-wide owner of the player's data.</summary>
public class DataManager : MonoSingleton<DataManager>
{
    public UserData userData = new();

    /// <summary>Loads the player's data from the local save file (nothing to load in this form).</summary>
    public void LoadData() { }
}
