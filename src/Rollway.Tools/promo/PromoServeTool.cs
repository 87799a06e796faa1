namespace Rollway.Tools;

/// <summary>
/// "promo-serve": serves a promotion folder on 127.0.0.1 until stopped (<c>--dir DIR [--port N]</c>), or writes a
/// sample folder to serve (<c>--sample DIR [--port N]</c>).
/// </summary>
public static class PromoServeTool
{
    /// <summary>The port served when none is given.</summary>
    public const int DefaultPort = 8642;

    /// <summary>Writes the sample folder; 0 on success, 1 with a message on stderr.</summary>
    public static int WriteSample(string folder, int port, TextWriter output, TextWriter errors)
    {
        if (PromoSample.Write(folder, port) is { } error)
        {
            errors.WriteLine(error);
            return 1;
        }
        output.WriteLine($"Sample written to {Path.GetFullPath(folder)}. Serve it with: promo-serve --dir {folder} --port {port}");
        output.WriteLine($"then start the game with --promo-url http://127.0.0.1:{port}/{PromoSample.CatalogueFile}");
        return 0;
    }

    /// <summary>Serves <paramref name="folder"/> until <paramref name="stop"/> fires; 0 after a clean stop, 1 when it cannot serve.</summary>
    public static int Serve(string folder, int port, TextWriter output, TextWriter errors, CancellationToken stop)
    {
        if (!Directory.Exists(folder))
        {
            errors.WriteLine($"no such folder: {folder}");
            return 1;
        }
        PromoFileServer server;
        try
        {
            server = new PromoFileServer(folder, port, output);
        }
        catch (System.Net.HttpListenerException e)
        {
            errors.WriteLine($"cannot serve on 127.0.0.1:{port}: {e.Message}");
            return 1;
        }
        using (server)
        {
            output.WriteLine($"Serving {Path.GetFullPath(folder)} at {server.BaseUrl} (Ctrl+C stops)");
            stop.WaitHandle.WaitOne();
        }
        return 0;
    }
}
