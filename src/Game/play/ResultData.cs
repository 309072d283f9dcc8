namespace Game;

/// <summary>What a finished play hands to the result popup (under the request data key "result").</summary>
public class ResultData
{
    public int stage;
    public int star;
    public int score;
    public bool isTutorialStage;
    public GameState state;
    public SongData? contentData;
    public string gameMode = "";
}
