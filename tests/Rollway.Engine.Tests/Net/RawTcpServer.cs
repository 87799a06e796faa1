using System.Net;
using System.Net.Sockets;

namespace Rollway.Engine.Tests.Net;

/// <summary>
/// A TCP server on 127.0.0.1 that reads the request and then does what the test asks with the socket: never answer,
/// or reset the connection. It reports when the client closes its end.
/// </summary>
internal sealed class RawTcpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly bool reset;
    private readonly TaskCompletionSource clientClosed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource requestRead = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public RawTcpServer(bool reset)
    {
        this.reset = reset;
        listener.Start();
        _ = Task.Run(Serve);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    /// <summary>Completes once the first request has arrived.</summary>
    public Task RequestRead => requestRead.Task;

    /// <summary>Completes when the client closed the connection of its first request.</summary>
    public Task ClientClosed => clientClosed.Task;

    public void Dispose() => listener.Stop();

    private async Task Serve()
    {
        try
        {
            using var socket = await listener.AcceptSocketAsync();
            var buffer = new byte[4096];
            // The request line and headers of a GET fit one read.
            await socket.ReceiveAsync(buffer);
            requestRead.TrySetResult();
            if (reset)
            {
                socket.LingerState = new LingerOption(true, 0);
                socket.Close();
                return;
            }
            while (await socket.ReceiveAsync(buffer) > 0)
            {
            }
            clientClosed.TrySetResult();
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            clientClosed.TrySetResult();
        }
    }
}
