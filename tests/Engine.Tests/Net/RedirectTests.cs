/*
 * Sends requests to a loopback server that answers with a redirect, then looks in the Received
 * queue of the target's server to see whether the redirect was followed. Two servers on different
 * ports act as two origins, since the port is part of an origin. The test class is constructed
 * anew for each case, so the queues start empty.
 */
using System.Text;
using BumperClimb.Engine.Net;

namespace BumperClimb.Engine.Tests.Net;

/// <summary>A POST's body never follows a redirect to another origin; what is followed is listed on <see cref="Network"/>.</summary>
public sealed class RedirectTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly LoopbackServer _elsewhere = new();
    private readonly Network _network = new();

    public void Dispose()
    {
        _server.Dispose();
        _elsewhere.Dispose();
    }

    /// <summary>
    /// A POST goes on only for 307 and 308 within its origin, the codes that keep method and body;
    /// 301 and 303 are refused even there. A GET may also cross to another origin.
    /// </summary>
    [Theory]
    [InlineData("POST", 307, false, false)]
    [InlineData("POST", 308, false, false)]
    [InlineData("POST", 302, false, false)]
    [InlineData("POST", 307, true, true)]
    [InlineData("POST", 308, true, true)]
    [InlineData("POST", 301, true, false)]
    [InlineData("POST", 303, true, false)]
    [InlineData("GET", 302, false, true)]
    [InlineData("GET", 307, true, true)]
    public void A_redirect_is_followed_only_where_a_body_cannot_leak(string method, int code, bool sameOrigin, bool followed)
    {
        var target = (sameOrigin ? _server : _elsewhere).Address("/echo");
        // The target is a whole address inside a query string, so it is escaped here; the server
        // reads it back decoded and sends it as Location.
        var url = _server.Address($"/redirect/{code}?to={Uri.EscapeDataString(target)}");
        var request = method == "POST" ? _network.Post(url, Encoding.UTF8.GetBytes("device data")) : _network.Get(url);
        request.SetRequestHeader("X-Game", "bumper");
        request.Sent().AwaitDone();

        var reached = (sameOrigin ? _server : _elsewhere).Received.Contains(method + " /echo");
        Assert.Equal(followed, reached);
        if (followed)
        {
            Assert.Equal(WebRequestResult.Success, request.Result);
            // The body and the request's headers went again only within the origin.
            Assert.Equal(method == "POST" ? "POST||bumper|device data" : $"GET||{(sameOrigin ? "bumper" : "")}|", request.Text);
        }
        else
        {
            // A refused redirect ends as an HTTP error that keeps its own code, such as 302.
            Assert.True(request.IsHttpError);
            Assert.Equal(code, request.ResponseCode);
            Assert.Contains("not followed", request.Error);
        }
        Assert.DoesNotContain(_elsewhere.Received, r => r.StartsWith("POST", StringComparison.Ordinal));
    }

    [Fact]
    public void A_redirect_loop_ends_as_an_error()
    {
        var request = _network.Get(_server.Address("/loop")).Sent().AwaitDone();

        Assert.True(request.IsHttpError);
        Assert.Contains("redirects", request.Error);
        // The first request and MaxRedirects followed ones reach the server; the redirect after
        // those ends the request.
        Assert.Equal(Network.MaxRedirects + 1, _server.Received.Count);
    }
}
