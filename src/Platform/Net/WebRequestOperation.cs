namespace Platform.Net;

/// <summary>The running send of a <see cref="WebRequest"/>: a routine can yield it; <c>completed</c> runs on the main thread.</summary>
public sealed class WebRequestOperation : AsyncOperation
{
    public WebRequest webRequest { get; }

    internal WebRequestOperation(WebRequest request) { webRequest = request; }

    internal void SetProgress(float p) => progress = p;
}
