namespace Game;

// Stand-in until the cloud sync lands: nothing is sent to a server; uploads report failure.
public partial class SaveManager
{
    /// <summary>Pushes a game-data key to the server when synchronised (no server yet: nothing is sent).</summary>
    public void GameDataSave(string key, string memo = "") { }

    /// <summary>Pushes a coin balance to the server when synchronised (no server yet: nothing is sent).</summary>
    public void CoinSave(string key, string memo = "") { }

    /// <summary>Ends the sync wait so later changes are pushed.</summary>
    public void SyncEnd() => isSyncEnd = true;

    /// <summary>Uploads the player's data; without a server this answers false.</summary>
    public void DataUpload(Action<bool>? callback, bool isForce = false) => callback?.Invoke(false);
}
