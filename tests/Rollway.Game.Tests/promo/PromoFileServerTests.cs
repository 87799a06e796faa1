/*
 * Checks which paths the promotion file server answers and what the generated sample folder
 * contains. The constructor lays out a small tree with files inside and outside the served folder
 * and starts a server on a free loopback port; xUnit creates the class anew for each case, so
 * every case has its own tree and server. Requests are written as raw text over TCP and the whole
 * reply is compared.
 */
using System.Net;
using System.Net.Sockets;
using Rollway.Tools;

namespace Rollway.Game.Tests.Promo;

public sealed class PromoFileServerTests : IDisposable
{
    /// <summary>
    /// Holds both the served folder and a file beside it, so an escape from the folder would have
    /// something to find. The GUID keeps parallel runs apart.
    /// </summary>
    private readonly string parent = Path.Combine(Path.GetTempPath(), "rollway-serve-" + Guid.NewGuid().ToString("N"));
    private readonly string folder;
    private readonly PromoFileServer server;

    public PromoFileServerTests()
    {
        folder = Path.Combine(parent, "promo");
        Directory.CreateDirectory(Path.Combine(folder, "clips"));
        File.WriteAllText(Path.Combine(folder, "catalogue.json"), "{}");
        File.WriteAllText(Path.Combine(folder, "clips", "a.mp4"), "clip");
        // This file and outside.txt share the word "secret", so one check on the reply covers
        // both.
        File.WriteAllText(Path.Combine(folder, ".hidden"), "secret");
        File.WriteAllText(Path.Combine(parent, "outside.txt"), "secret");
        // The link has an ordinary name inside the folder but its target lies outside, so a check
        // on the path text alone would let it through.
        File.CreateSymbolicLink(Path.Combine(folder, "link.json"), Path.Combine(parent, "outside.txt"));
        server = new PromoFileServer(folder, LoopbackHttpServer.FreePort(), TextWriter.Null);
    }

    public void Dispose()
    {
        // The server stops before the folder it serves is deleted.
        server.Dispose();
        Directory.Delete(parent, true);
    }

    /// <summary>
    /// An encoded slash (%2F) is decoded before the lookup, as the third row's 200 shows, so
    /// encoded dots and slashes must be refused just like plain ones. A folder is answered with
    /// 404, not a listing.
    /// </summary>
    [Theory]
    [InlineData("/catalogue.json", 200, "{}")]
    [InlineData("/clips/a.mp4", 200, "clip")]
    [InlineData("/clips%2Fa.mp4", 200, "clip")]
    [InlineData("/../outside.txt", 404, null)]
    [InlineData("/clips/%2E%2E/%2E%2E/outside.txt", 404, null)]
    [InlineData("/..%2Foutside.txt", 404, null)]
    [InlineData("/.hidden", 404, null)]
    [InlineData("/link.json", 404, null)]
    [InlineData("/clips", 404, null)]
    [InlineData("/", 404, null)]
    [InlineData("/missing.json", 404, null)]
    public async Task Only_files_inside_the_folder_are_served(string path, int code, string? body)
    {
        // A raw request line, so the path reaches the server exactly as written (a client would tidy the dots away).
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, server.Port);
        var stream = client.GetStream();
        // "Connection: close" makes the server end the stream after its reply, which is what lets
        // ReadToEndAsync finish; the time limit stops a hang if it does not.
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream);
        var response = await reader.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(10));

        Assert.StartsWith($"HTTP/1.1 {code} ", response);
        if (body is not null)
        {
            // The blank line ends the headers, so the match covers the complete body and not just
            // its tail.
            Assert.EndsWith("\r\n\r\n" + body, response);
        }
        Assert.DoesNotContain("secret", response);
    }

    [Fact]
    public void The_sample_has_a_catalogue_a_clip_and_a_store_page_on_the_given_port()
    {
        var sample = Path.Combine(parent, "sample");

        // Null means the sample was written without an error. Port 9999 only goes into the links,
        // so nothing has to listen there.
        Assert.Null(PromoSample.Write(sample, 9999, seconds: 1));

        var catalogue = File.ReadAllText(Path.Combine(sample, PromoSample.CatalogueFile));
        Assert.True(Rollway.Game.CrossPromotionController.TryMap(catalogue, "sample", out var promotions, out _));
        var p = Assert.Single(promotions);
        Assert.Equal((PromoSample.SampleId, "http://127.0.0.1:9999/sample.mp4", "http://127.0.0.1:9999/store.html"), (p.id, p.promoVideoUrl, p.androidStoreLink));
        Assert.True(new FileInfo(Path.Combine(sample, PromoSample.ClipFile)).Length > 1000);
        Assert.True(File.Exists(Path.Combine(sample, PromoSample.StoreFile)));
    }
}
