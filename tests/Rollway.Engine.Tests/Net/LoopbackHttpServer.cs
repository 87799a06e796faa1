/*
 * Answers HTTP requests from inside the test process, so that client code can be run against
 * replies a test chooses. The constructor picks a free port, starts the listener and leaves
 * AcceptLoop running in the background. The loop counts each request it accepts and passes its
 * context to the handler on a separate task. The handler has to finish the response itself, which
 * both Respond overloads do by closing it. Dispose stops the listener, and that ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Rollway.Engine.Tests.Net;

/// <summary>An HTTP server on 127.0.0.1 and a free port, answering every request with <c>handler</c>; stopped on dispose.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<HttpListenerContext, Task> handler;
    private int requests;

    public LoopbackHttpServer(Func<HttpListenerContext, Task> handler)
    {
        this.handler = handler;
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    public int Requests => Volatile.Read(ref requests);

    /// <summary>
    /// Binding to port 0 lets the system choose an unused port; the probe is released on return so
    /// that a listener can then bind that number.
    /// </summary>
    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public static async Task Respond(HttpListenerContext context, int code, string body, string contentType = "application/json")
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = code;
        context.Response.ContentType = contentType;
        // A 204 or 304 reply has no body in HTTP, so for these codes the body argument is ignored.
        if (code is not (204 or 304))
        {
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
        try
        {
            listener.Stop();
            listener.Close();
        }
        catch (ObjectDisposedException)
        {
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
                // Stopping the listener makes the pending GetContextAsync throw, so this is the
                // normal way out of the loop.
                return;
            }
            // Counted before the handler runs, so a request whose answer fails or never comes is
            // still in Requests.
            Interlocked.Increment(ref requests);
            // Not awaited, so a slow handler does not keep the next request from being accepted.
            _ = Task.Run(async () =>
            {
                try
                {
                    await handler(context);
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
                {
                    // The client went away mid-answer (a cap or a cancellation): nothing to do.
                }
            });
        }
    }
}
