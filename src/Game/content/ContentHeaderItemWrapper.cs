namespace Game;

/// <summary>One catalogue file listed by the content header.</summary>
[Serializable]
public class ContentHeaderItemWrapper
{
    public int Ver;
    public int Code;
    public string Url = "";
    public int Reserved;
}
