using System.Net;
using System.Net.Sockets;
using Rollway.Engine;
using Rollway.Game;
using Rollway.Tools;

namespace Rollway.Bench;

/// <summary>
/// A promotion served on 127.0.0.1 by the designer tool's server (its sample: a test-pattern clip), so a frame
/// benchmark plays the game with the HUD's promotion video running. Clips are cached in a temporary data folder;
/// store pages are never opened.
/// </summary>
internal sealed class PromoClipFixture : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rollway-bench-promo-" + Guid.NewGuid().ToString("N"));
    private readonly PromoFileServer server;

    public PromoClipFixture()
    {
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var sample = Path.Combine(folder, "sample");
        if (PromoSample.Write(sample, port) is { } error)
        {
            throw new InvalidOperationException(error);
        }
        server = new PromoFileServer(sample, port, TextWriter.Null);
        CatalogueUrl = $"http://127.0.0.1:{port}/{PromoSample.CatalogueFile}";
    }

    /// <summary>The served catalogue.</summary>
    public string CatalogueUrl { get; }

    /// <summary>Points the engine at the fixture (after the host's reset): its data folder, no browser.</summary>
    public void Install()
    {
        Application.PersistentDataPath = Path.Combine(folder, "data");
        Application.UrlOpener = _ => { };
    }

    /// <summary>The game's values with this catalogue, loaded without asking the remote configuration.</summary>
    public GameSceneValues Values => GameSceneValues.Default with { PromoCatalogueUrl = CatalogueUrl, PromoAutoLoad = true };

    /// <summary>The frame of the promotion clip on show, or null when none plays.</summary>
    public static long? PlayingFrame()
    {
        var video = EngineObject.FindFirstObjectByType<CrossPromotionButton.PromoVideoPlayer>()?.videoPlayer;
        return video is { IsPlaying: true } ? video.Frame : null;
    }

    public void Dispose()
    {
        server.Dispose();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}
