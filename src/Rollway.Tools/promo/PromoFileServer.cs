using System.Net;

namespace Rollway.Tools;

/// <summary>
/// Serves a folder over http://127.0.0.1:PORT/ so a designer can point the game at a catalogue and clips of their
/// own. Only regular files inside the folder are served: a path with "..", a hidden name, a back-slash, or a link
/// that leads out of the folder gets 404, and folders are never listed. GET and HEAD only.
/// </summary>
public sealed class PromoFileServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly string root;
    private readonly TextWriter log;

    /// <summary>Starts serving <paramref name="folder"/> on 127.0.0.1:<paramref name="port"/>.</summary>
    public PromoFileServer(string folder, int port, TextWriter log)
    {
        root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        this.log = log;
        Port = port;
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>The port served.</summary>
    public int Port { get; }

    /// <summary>The address of the folder's root.</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    /// <summary>The file a request path names, or null when it names nothing servable inside the folder.</summary>
    public string? Resolve(string requestPath)
    {
        string decoded;
        try
        {
            decoded = Uri.UnescapeDataString(requestPath);
        }
        catch (UriFormatException)
        {
            return null;
        }
        var segments = decoded.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0)
        {
            return null;
        }
        foreach (var s in segments)
        {
            if (s.StartsWith('.') || s.Contains('\\') || s.Contains('\0') || s.Contains(':'))
            {
                return null;
            }
        }
        var full = Path.GetFullPath(Path.Combine(root, Path.Combine(segments)));
        if (!IsInside(full) || !File.Exists(full))
        {
            return null;
        }
        // A link inside the folder may still point out of it.
        var target = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true);
        return target is null || IsInside(Path.GetFullPath(target.FullName)) ? full : null;
    }

    /// <summary>The content type a file is served with.</summary>
    public static string ContentType(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".json" => "application/json; charset=utf-8",
        ".mp4" or ".m4v" => "video/mp4",
        ".webm" => "video/webm",
        ".mov" => "video/quicktime",
        ".mkv" => "video/x-matroska",
        ".html" => "text/html; charset=utf-8",
        _ => "application/octet-stream",
    };

    /// <summary>Stops serving.</summary>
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

    private bool IsInside(string full) => full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private async Task AcceptLoop()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            var method = context.Request.HttpMethod;
            var path = context.Request.Url?.AbsolutePath ?? "/";
            if (method is not ("GET" or "HEAD"))
            {
                response.StatusCode = 405;
                return;
            }
            var file = Resolve(path);
            if (file is null)
            {
                response.StatusCode = 404;
                log.WriteLine($"404 {path}");
                return;
            }
            response.StatusCode = 200;
            response.ContentType = ContentType(file);
            var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, useAsync: true);
            await using (stream.ConfigureAwait(false))
            {
                response.ContentLength64 = stream.Length;
                if (method == "GET")
                {
                    await stream.CopyToAsync(response.OutputStream).ConfigureAwait(false);
                }
            }
            log.WriteLine($"200 {path}");
        }
        catch (Exception e) when (e is IOException or HttpListenerException or UnauthorizedAccessException or ObjectDisposedException or InvalidOperationException)
        {
            // The game went away mid-download or the file vanished: nothing more to say to it.
        }
        finally
        {
            try
            {
                response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
            }
        }
    }
}
