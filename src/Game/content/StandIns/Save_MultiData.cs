// Stand-in until the owning subsystem lands: only the members the content code calls. Delete this file then.
namespace Game;

[Serializable]
public class Save_MultiData
{
    public int win;
    public int loss;
    public int draw;
}
