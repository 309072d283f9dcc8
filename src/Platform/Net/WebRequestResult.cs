namespace Platform.Net;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or still running.</summary>
    InProgress,
    Success,
    /// <summary>No answer: refused, unreachable, timed out or aborted.</summary>
    ConnectionError,
    /// <summary>The server answered with a status outside 2xx.</summary>
    ProtocolError,
    /// <summary>The answer arrived but could not be taken (too large, cut short, unreadable file).</summary>
    DataProcessingError,
}
