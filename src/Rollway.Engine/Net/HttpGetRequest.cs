using System.Text;

namespace Rollway.Engine;

/// <summary>
/// An HTTP GET a routine waits on: <c>using var request = new HttpGetRequest(url); yield return request.Send();</c>.
/// The transfer runs off the main thread; its outcome (<see cref="ResponseCode"/>, <see cref="Error"/>,
/// <see cref="Text"/>) only becomes visible when the main thread sees <see cref="IsDone"/>. Only http and https
/// addresses are fetched, redirects to anything else are refused, and the transfer fails after
/// <see cref="Timeout"/> or once the body passes <see cref="MaxBodyBytes"/>. Disposing cancels the transfer;
/// so does destroying the behaviour whose routine holds the request in a <c>using</c>, because a stopped routine is
/// disposed.
/// </summary>
public sealed class HttpGetRequest : CustomYieldInstruction, IDisposable
{
    private readonly CancellationTokenSource cancel = new();
    private readonly MemoryStream body = new();
    private CancellationTokenSource? timeout;
    private Task<HttpFetchResult>? transfer;
    private bool done;
    private bool sent;
    private string? text;

    /// <summary>A request for <paramref name="url"/>, not yet sent; limits come from <see cref="NetSettings"/>.</summary>
    public HttpGetRequest(string? url)
    {
        Url = url ?? "";
        Timeout = NetSettings.Timeout;
        MaxBodyBytes = NetSettings.MaxBodyBytes;
    }

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>Longest the transfer may take; set before <see cref="Send"/>.</summary>
    public TimeSpan Timeout { get; set; }

    /// <summary>Largest body accepted; set before <see cref="Send"/>.</summary>
    public long MaxBodyBytes { get; set; }

    /// <summary>True once the request ended, well or badly (or was disposed). Read on the main thread.</summary>
    public bool IsDone
    {
        get
        {
            if (!done && transfer is { IsCompleted: true } finished)
            {
                Complete(finished.Result);
            }
            return done;
        }
    }

    /// <summary>The last HTTP status code received; 0 when no response came.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>Why the request failed (network, time-out, cap, refused address, a 4xx/5xx status); null otherwise.</summary>
    public string? Error { get; private set; }

    /// <summary>The body as UTF-8 text; empty until done.</summary>
    public string Text => text ??= done && !IsDisposed ? Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length) : "";

    /// <summary>True once <see cref="Dispose"/> ran.</summary>
    public bool IsDisposed { get; private set; }

    /// <inheritdoc />
    public override bool KeepWaiting => !IsDone;

    /// <summary>Starts the transfer (once) and returns the request, to be yielded by a routine.</summary>
    public HttpGetRequest Send()
    {
        if (sent || IsDisposed)
        {
            return this;
        }
        sent = true;
        if (!HttpFetch.TryParseWebAddress(Url, out var uri))
        {
            // Refused before anything leaves the machine, and visible at once.
            Complete(new HttpFetchResult(0, HttpFetch.RefusedAddress(Url)));
            return this;
        }
        timeout = new CancellationTokenSource(Timeout);
        var length = Timeout;
        var cap = MaxBodyBytes;
        var cancelToken = cancel.Token;
        var timeoutToken = timeout.Token;
        transfer = Task.Run(() => HttpFetch.GetAsync(uri, body, cap, cancelToken, timeoutToken, length));
        return this;
    }

    /// <summary>Cancels a transfer still running and drops the body.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        if (!done)
        {
            Complete(new HttpFetchResult(ResponseCode, "request aborted"));
        }
        cancel.Cancel();
        if (transfer is null || transfer.IsCompleted)
        {
            Release();
        }
        else
        {
            // The transfer may still be writing the body: let go of it once it has seen the cancellation.
            transfer.ContinueWith(_ => Release(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
    }

    private void Complete(HttpFetchResult result)
    {
        done = true;
        ResponseCode = result.ResponseCode;
        Error = result.Error;
    }

    private void Release()
    {
        body.Dispose();
        timeout?.Dispose();
        cancel.Dispose();
    }
}
