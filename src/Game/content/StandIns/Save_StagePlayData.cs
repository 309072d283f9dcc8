// Stand-in until the owning subsystem lands: only the members the content code calls. Delete this file then.
namespace Game;

[Serializable]
public class Save_StagePlayData
{
    public int songKey;
    public int difficulty;
    public int star;
    public int score;
}
