namespace Game;

/// <summary>A panel of the download popup whose buttons send their event names to the popup.</summary>
public interface IUIDownloadEvent
{
    void SetBtnEvent(Action<string> handler);
}
