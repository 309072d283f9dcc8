namespace Game;

/// <summary>A game-API reply: its result code (above 0 is success) and its JSON text.</summary>
public class ResponseData
{
    public int result;
    public string text = "";
}
