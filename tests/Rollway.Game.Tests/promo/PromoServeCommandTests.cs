/*
 * Checks the warning given when a served catalogue links to a different port from the server's.
 * One test runs the serve command with a catalogue written for the same or another port and reads
 * its error output; the other asks PromoSample.OtherLinkedPort directly about catalogues it cannot
 * use.
 */
using Rollway.Tools;

namespace Rollway.Game.Tests.Promo;

public sealed class PromoServeCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("rollway-promo-serve-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    // A catalogue whose links name one port, served on another, loads but none of its clips or store pages do.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Serving_says_when_the_catalogue_links_to_another_port(bool samePort, bool warned)
    {
        var port = LoopbackHttpServer.FreePort();
        // Picks a different but valid port: 8642 would give 8643, while 65535 has no successor and
        // wraps to 1.
        var linked = samePort ? port : port == 65535 ? 1 : port + 1;
        File.WriteAllText(Path.Combine(folder, PromoSample.CatalogueFile), $$"""
            {"promotions": [{"id": "a", "androidStoreLink": "https://store.test/a", "promoVideoUrl": "http://127.0.0.1:{{linked}}/a.mp4"}]}
            """);
        var output = new StringWriter();
        var errors = new StringWriter();

        // The token is already cancelled, so Serve does its start-up checks and returns 0 instead
        // of waiting for requests.
        Assert.Equal(0, PromoServeCommand.Serve(folder, port, output, errors, new CancellationToken(canceled: true)));

        Assert.Equal(warned, errors.ToString().Contains($"links to port {linked} but this server is on port {port}", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows fail at successive depths: not JSON, a root that is no object, promotions that is
    /// no array, and entries or links of the wrong type. Each must give null rather than throw.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{"promotions": 3}""")]
    [InlineData("""{"promotions": [1, {"promoVideoUrl": 2}]}""")]
    public void An_unreadable_catalogue_names_no_port(string catalogue)
    {
        File.WriteAllText(Path.Combine(folder, PromoSample.CatalogueFile), catalogue);

        Assert.Null(PromoSample.OtherLinkedPort(folder, 8642));
    }
}
