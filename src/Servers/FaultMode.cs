namespace Servers;

/// <summary>A misbehaviour the server can be told to show, for tests of the clients' failure paths.</summary>
public enum FaultMode
{
    None,
    /// <summary>Accept the request and never answer (until the client gives up or the server stops).</summary>
    Stall,
    /// <summary>Answer 500 Internal Server Error.</summary>
    Error500,
    /// <summary>Answer 200 with bytes that are no valid JSON, image or audio.</summary>
    Garbage,
    /// <summary>Announce the full length, send half the body, then drop the connection.</summary>
    Truncate,
    /// <summary>Send the real answer very slowly.</summary>
    Trickle,
}
