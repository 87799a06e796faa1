/*
 * Tests HttpGetRequest against servers on the local machine: an HTTP server with a scripted reply,
 * and a raw TCP server that either stays silent or resets the connection. Fetch sends a request
 * and steps the headless host until it is done, since completion is observed through frames while
 * the network runs in real time. Other tests yield the request from a coroutine, to check that the
 * routine resumes with the response and that destroying its owner ends the transfer. Each request
 * is disposed by a using declaration, either in the test or in the routine that made it.
 */
using System.Collections;
using System.Net;
using System.Text;

namespace Rollway.Engine.Tests.Net;

public sealed class HttpGetRequestTests : IDisposable
{
    /// <summary>
    /// A limit in real time, not frames; it only keeps a hung request from blocking the run and
    /// must stay longer than the timeouts set in the tests.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(15);
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Engine state is static, so it is reset after each test for whichever class runs next.
    /// </summary>
    public void Dispose() => EngineRuntime.Reset();

    /// <summary>
    /// The setUp callback runs before Send, so settings such as Timeout are in place when the
    /// transfer starts. The caller owns the returned request and must dispose it.
    /// </summary>
    private HttpGetRequest Fetch(string url, Action<HttpGetRequest>? setUp = null)
    {
        var request = new HttpGetRequest(url);
        setUp?.Invoke(request);
        request.Send();
        Assert.True(host.StepUntil(() => request.IsDone, Bound), $"request to {url} did not end");
        return request;
    }

    /// <summary>
    /// An error status still delivers its body: a 404 gives both the error text and "missing". A
    /// 204 has no body, yet counts as success with a null error.
    /// </summary>
    [Theory]
    [InlineData(200, "catalogue", null)]
    [InlineData(204, "", null)]
    [InlineData(404, "missing", "HTTP 404 Not Found")]
    [InlineData(500, "broken", "HTTP 500 Internal Server Error")]
    public void The_response_code_body_and_error_come_back(int code, string body, string? error)
    {
        using var server = new LoopbackHttpServer(c => LoopbackHttpServer.Respond(c, code, body));
        using var request = Fetch(server.BaseUrl + "catalogue.json");

        Assert.Equal(code, request.ResponseCode);
        Assert.Equal(error, request.Error);
        Assert.Equal(body, request.Text);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("/catalogue.json")]
    [InlineData("")]
    public void Anything_but_http_or_https_fails_at_once(string url)
    {
        // Fetch is not used here: the request must be done when Send returns, without a frame
        // being stepped, and with response code 0 because nothing was received.
        using var request = new HttpGetRequest(url).Send();

        Assert.True(request.IsDone);
        Assert.Equal(0, request.ResponseCode);
        Assert.Contains("not an http or https address", request.Error);
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        using var server = new RawTcpServer(reset: false);
        // One second is well under the 15 s bound, so it is the request's own timeout that ends
        // the wait.
        using var request = Fetch(server.BaseUrl, r => r.Timeout = TimeSpan.FromSeconds(1));

        Assert.Equal(0, request.ResponseCode);
        Assert.Equal("timed out after 1 s", request.Error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_over_the_cap_fails_whether_or_not_its_length_is_announced(bool announceLength)
    {
        var chunk = new byte[64 * 1024];
        using var server = new LoopbackHttpServer(async c =>
        {
            c.Response.StatusCode = 200;
            // An announced length can be judged from the headers alone, while a chunked body shows
            // its size only as bytes arrive. Both must end in the same error, with the 200 status
            // kept.
            if (announceLength)
            {
                c.Response.ContentLength64 = 10_000_000;
            }
            else
            {
                c.Response.SendChunked = true;
            }
            for (var sent = 0; sent < 10_000_000; sent += chunk.Length)
            {
                // The last write is shortened so that the total is exactly the announced length:
                // 152 full chunks make 9,961,472 bytes, leaving 38,528.
                await c.Response.OutputStream.WriteAsync(chunk.AsMemory(0, Math.Min(chunk.Length, 10_000_000 - sent)));
            }
            c.Response.Close();
        });
        using var request = Fetch(server.BaseUrl);

        Assert.Equal(200, request.ResponseCode);
        Assert.Equal($"response body over the limit of {NetSettings.DefaultMaxBodyBytes} bytes", request.Error);
    }

    [Fact]
    public void A_reset_connection_fails_with_an_error()
    {
        using var server = new RawTcpServer(reset: true);
        using var request = Fetch(server.BaseUrl);

        Assert.Equal(0, request.ResponseCode);
        // Only the presence of an error is checked, not its wording.
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    /// <summary>
    /// A refused redirect keeps its 302 status and an empty text. The relative "/next" is resolved
    /// against the server's own address and followed to the 200 reply.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", 302, "redirect to 'file:///etc/passwd' refused: only http and https addresses are followed")]
    [InlineData("/next", 200, null)]
    public void Redirects_are_followed_only_to_http_addresses(string location, int code, string? error)
    {
        using var server = new LoopbackHttpServer(c =>
        {
            // One handler plays both roles: it answers the redirect target and sends every other
            // path, such as "/start", to the given location.
            if (c.Request.Url!.AbsolutePath == "/next")
            {
                return LoopbackHttpServer.Respond(c, 200, "arrived");
            }
            c.Response.StatusCode = 302;
            c.Response.RedirectLocation = location;
            c.Response.Close();
            return Task.CompletedTask;
        });
        using var request = Fetch(server.BaseUrl + "start");

        Assert.Equal(code, request.ResponseCode);
        Assert.Equal(error, request.Error);
        Assert.Equal(error is null ? "arrived" : "", request.Text);
    }

    [Fact]
    public void Destroying_the_owner_of_the_waiting_routine_cancels_the_transfer()
    {
        using var server = new RawTcpServer(reset: false);
        HttpGetRequest? held = null;
        var go = new GameObject("owner");
        var owner = go.AddComponent<RoutineOwner>();
        owner.StartCoroutine(Wait(server.BaseUrl, r => held = r));
        // Waits until the server has read the request, so the owner is destroyed while the
        // transfer is truly under way and not before it began.
        Assert.True(host.StepUntil(() => server.RequestRead.IsCompleted, Bound));
        Assert.False(held!.IsDone);

        EngineObject.Destroy(go);
        host.Step();

        // Nothing in the test disposes this request. Ending the routine runs the using inside
        // Wait, and that is what releases it.
        Assert.True(held.IsDisposed);
        // The closing has to travel to the server, so it is awaited in real time instead of being
        // checked straight after the step.
        Assert.True(host.StepUntil(() => server.ClientClosed.IsCompleted, Bound), "the connection stayed open after the owner was destroyed");
    }

    [Fact]
    public void A_routine_resumes_once_the_response_is_in()
    {
        using var server = new LoopbackHttpServer(c => LoopbackHttpServer.Respond(c, 200, "{}"));
        string? seen = null;
        var owner = new GameObject("owner").AddComponent<RoutineOwner>();
        owner.StartCoroutine(WaitAndRead(server.BaseUrl, t => seen = t));

        Assert.True(host.StepUntil(() => seen is not null, Bound));
        Assert.Equal("{}", seen);
    }

    [Fact]
    public void Utf8_bodies_decode()
    {
        // The text mixes one-, two- and three-byte characters, 5 characters in 8 bytes, so
        // decoding byte by byte would not give it back.
        using var server = new LoopbackHttpServer(c => LoopbackHttpServer.Respond(c, Encoding.UTF8.GetBytes("Zoë ✓")));
        using var request = Fetch(server.BaseUrl);
        Assert.Equal("Zoë ✓", request.Text);
        Assert.Equal((long)HttpStatusCode.OK, request.ResponseCode);
    }

    private static IEnumerator Wait(string url, Action<HttpGetRequest> hand)
    {
        using var request = new HttpGetRequest(url);
        // Handed out before the yield, so the test can watch the request while the routine is
        // still waiting on it.
        hand(request);
        yield return request.Send();
    }

    private static IEnumerator WaitAndRead(string url, Action<string> seen)
    {
        using var request = new HttpGetRequest(url);
        yield return request.Send();
        // Text is read while the request is still open; the using disposes it when the routine
        // ends.
        seen(request.Text);
    }

    /// <summary>
    /// Has no behaviour of its own; it gives a coroutine an owner that can be destroyed.
    /// </summary>
    private sealed class RoutineOwner : Behaviour
    {
    }
}
