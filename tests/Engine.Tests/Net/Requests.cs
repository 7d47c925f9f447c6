using BumperClimb.Engine.Net;

namespace BumperClimb.Engine.Tests.Net;

/// <summary>Waiting for requests the way the game does: by polling, with a generous bound so a broken request fails the test instead of hanging it.</summary>
internal static class Requests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    public static WebRequest Sent(this WebRequest request)
    {
        request.Send();
        return request;
    }

    public static WebRequest AwaitDone(this WebRequest request)
    {
        var deadline = DateTime.UtcNow + Bound;
        while (!request.IsDone && DateTime.UtcNow < deadline) Thread.Sleep(2);
        Assert.True(request.IsDone, $"{request.Method} {request.Url} did not end");
        return request;
    }
}
