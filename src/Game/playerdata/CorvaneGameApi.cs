namespace Game;

// Stand-in until the game-API client lands: holds the ready flag and answers every request with no reply.
public class CorvaneGameApi
{
    public bool isReady;

    public void SetReady(bool value) => isReady = value;

    /// <summary>Sends a new nickname ("/user/nick"); without a server there is no reply.</summary>
    public void SetNickName(string nickname, Action<ResponseData?> callback) => callback(null);
}
