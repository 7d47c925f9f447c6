namespace BumperClimb.Engine.Net;

/// <summary>Where a web request stands: still running, answered, failed to get an answer, or answered with an HTTP error status.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,
    ConnectionError,
    ProtocolError,
}
