using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Rollway.TestSupport;

/// <summary>
/// An HTTP server on 127.0.0.1 and a free port whose answers the test scripts through <see cref="Handler"/>; stopped on
/// dispose, which also cancels the token handed to answers still running.
/// </summary>
public class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stopping = new();
    private int requests;

    public LoopbackHttpServer(Func<HttpListenerContext, CancellationToken, Task> handler)
    {
        Handler = handler;
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public LoopbackHttpServer(Func<HttpListenerContext, Task> handler) : this((c, _) => handler(c))
    {
    }

    /// <summary>A server answering every request with <paramref name="code"/> and <paramref name="body"/>.</summary>
    public LoopbackHttpServer(int code, string body) : this((c, _) => Respond(c, code, body))
    {
    }

    /// <summary>Answers each request; a test may swap it between requests.</summary>
    public Func<HttpListenerContext, CancellationToken, Task> Handler { get; set; }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    public int Requests => Volatile.Read(ref requests);

    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public static async Task Respond(HttpListenerContext context, int code, string body, string contentType = "application/json")
    {
        context.Response.StatusCode = code;
        context.Response.ContentType = contentType;
        if (code is not (204 or 304))
        {
            var bytes = Encoding.UTF8.GetBytes(body);
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
        }
        context.Response.Close();
    }

    public static async Task Respond(HttpListenerContext context, byte[] bytes)
    {
        context.Response.StatusCode = 200;
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing)
        {
            return;
        }
        try
        {
            stopping.Cancel();
            listener.Stop();
            listener.Close();
        }
        catch (ObjectDisposedException)
        {
            // Disposed twice (a using and a test's own dispose): nothing left to stop.
        }
    }

    private async Task AcceptLoop()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            Interlocked.Increment(ref requests);
            var handler = Handler;
            _ = Task.Run(async () =>
            {
                try
                {
                    await handler(context, stopping.Token);
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException or OperationCanceledException)
                {
                    // The client hung up mid-answer (a cap, a time-out, a cancellation) or the test ended.
                }
            });
        }
    }
}
