namespace Platform.Services;

/// <summary>Opens web pages in the desktop's browser.</summary>
public interface IPageOpener
{
    /// <summary>Opens an http or https address; false (with a logged error) when it cannot.</summary>
    bool OpenUrl(string url);
}
