using System.Net;

namespace Rollway.Engine;

/// <summary>
/// The one HTTP client of the process and the GET both the request object and the video download use: http and https
/// only, redirects followed by hand so none leads to another scheme, the body copied to a sink up to a cap.
/// </summary>
internal static class HttpFetch
{
    private const int MaxRedirects = 5;
    private const int CopyBufferBytes = 64 * 1024;

    // Redirects are followed here, not by the handler, so each hop's address is checked before it is fetched.
    private static readonly HttpClient client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>True when <paramref name="url"/> is an absolute http or https address.</summary>
    internal static bool TryParseWebAddress(string? url, out Uri uri)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var parsed) && IsWeb(parsed))
        {
            uri = parsed;
            return true;
        }
        uri = null!;
        return false;
    }

    /// <summary>The error text of an address that is not fetched.</summary>
    internal static string RefusedAddress(string? url) => $"'{url}' is not an http or https address";

    /// <summary>
    /// Fetches <paramref name="uri"/> into <paramref name="sink"/>. Never throws: every failure (refused redirect,
    /// body over the cap, network error, cancellation) comes back as a result with an error text; a cancellation by
    /// <paramref name="timeout"/> reads as a time-out of <paramref name="timeoutLength"/>.
    /// </summary>
    internal static async Task<HttpFetchResult> GetAsync(Uri uri, Stream sink, long maxBytes, CancellationToken cancel,
        CancellationToken timeout, TimeSpan timeoutLength)
    {
        long code = 0;
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancel, timeout);
        var token = linked.Token;
        try
        {
            var current = uri;
            for (var hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, current);
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                code = (long)response.StatusCode;
                if (IsRedirect(response.StatusCode) && response.Headers.Location is { } location)
                {
                    var next = location.IsAbsoluteUri ? location : new Uri(current, location);
                    if (!IsWeb(next))
                    {
                        return new HttpFetchResult(code, $"redirect to '{next.OriginalString}' refused: only http and https addresses are followed");
                    }
                    if (hop >= MaxRedirects)
                    {
                        return new HttpFetchResult(code, $"more than {MaxRedirects} redirects from {uri}");
                    }
                    current = next;
                    continue;
                }
                if (response.Content.Headers.ContentLength is { } length && length > maxBytes)
                {
                    return new HttpFetchResult(code, OverCap(maxBytes));
                }
                if (!await CopyCappedAsync(response.Content, sink, maxBytes, token).ConfigureAwait(false))
                {
                    return new HttpFetchResult(code, OverCap(maxBytes));
                }
                return new HttpFetchResult(code, code >= 400 ? StatusError(response) : null);
            }
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested && !cancel.IsCancellationRequested)
        {
            return new HttpFetchResult(code, $"timed out after {timeoutLength.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            return new HttpFetchResult(code, "request aborted");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or ObjectDisposedException or InvalidOperationException or NotSupportedException)
        {
            return new HttpFetchResult(code, FirstLine(e));
        }
    }

    private static async Task<bool> CopyCappedAsync(HttpContent content, Stream sink, long maxBytes, CancellationToken token)
    {
        var body = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (body.ConfigureAwait(false))
        {
            var buffer = new byte[CopyBufferBytes];
            long total = 0;
            while (true)
            {
                var n = await body.ReadAsync(buffer, token).ConfigureAwait(false);
                if (n == 0)
                {
                    return true;
                }
                total += n;
                if (total > maxBytes)
                {
                    return false;
                }
                await sink.WriteAsync(buffer.AsMemory(0, n), token).ConfigureAwait(false);
            }
        }
    }

    private static bool IsWeb(Uri uri) => uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static string OverCap(long maxBytes) => $"response body over the limit of {maxBytes} bytes";

    private static string StatusError(HttpResponseMessage response)
    {
        var reason = response.ReasonPhrase;
        return string.IsNullOrEmpty(reason) ? $"HTTP {(int)response.StatusCode}" : $"HTTP {(int)response.StatusCode} {reason}";
    }

    private static string FirstLine(Exception e)
    {
        // The innermost message names the cause (connection refused, reset by peer) rather than the wrapper's.
        var inner = e;
        while (inner.InnerException is not null)
        {
            inner = inner.InnerException;
        }
        var text = ReferenceEquals(inner, e) ? e.Message : $"{e.Message} ({inner.Message})";
        var nl = text.IndexOf('\n', StringComparison.Ordinal);
        return nl < 0 ? text : text[..nl].TrimEnd('\r');
    }
}
