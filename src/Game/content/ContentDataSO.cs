namespace Game;

/// <summary>A song list set in the scene that can replace downloaded content.</summary>
[Serializable]
public class ContentDataSO
{
    public List<Content.SongInfo> ContentList = new();
}
