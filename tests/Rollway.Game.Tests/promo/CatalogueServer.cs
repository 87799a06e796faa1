using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Rollway.Game.Tests.Promo;

/// <summary>An HTTP server on 127.0.0.1 and a free port whose answers the test scripts; stopped on dispose.</summary>
internal sealed class CatalogueServer : IDisposable
{
    public const string ThreeEntries = """
        {"promotions": [
          {"id": "first", "name": "First", "androidStoreLink": "https://store.test/first", "promoVideoUrl": "https://video.test/first.mp4", "changeImageInterval": 2.5},
          {"id": "second", "name": "Second", "androidStoreLink": "https://store.test/second", "promoVideoUrl": "https://video.test/second.mp4"},
          {"id": "third", "name": "Third", "androidStoreLink": "https://store.test/third", "promoVideoUrl": "https://video.test/third.mp4", "extra": [1, 2]}
        ]}
        """;

    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stopping = new();
    private int requests;

    public CatalogueServer(Func<HttpListenerContext, CancellationToken, Task> handler)
    {
        Handler = handler;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>A server answering every request with <paramref name="code"/> and <paramref name="body"/>.</summary>
    public CatalogueServer(int code, string body) : this((c, _) => Respond(c, code, body))
    {
    }

    public Func<HttpListenerContext, CancellationToken, Task> Handler { get; set; }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}/catalogue.json";

    public int Requests => Volatile.Read(ref requests);

    public static async Task Respond(HttpListenerContext context, int code, string body)
    {
        context.Response.StatusCode = code;
        if (code is not (204 or 304))
        {
            var bytes = Encoding.UTF8.GetBytes(body);
            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
        }
        context.Response.Close();
    }

    public void Dispose()
    {
        stopping.Cancel();
        listener.Stop();
        listener.Close();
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
                    // The game hung up (a cap, a time-out) or the test ended.
                }
            });
        }
    }
}
