/*
 * Serves promotion catalogues to tests over loopback HTTP, either through a handler that shapes
 * the response or with one fixed status code and body.
 */
using System.Net;

namespace Rollway.Game.Tests.Promo;

/// <summary>A loopback server for promotion catalogues: the catalogue lives at <see cref="Url"/>.</summary>
internal sealed class CatalogueServer : LoopbackHttpServer
{
    /// <summary>
    /// Only the first entry sets changeImageInterval, none has an appleStoreLink, and the third
    /// carries an extra member, so loading it also covers missing and unknown members.
    /// </summary>
    public const string ThreeEntries = """
        {"promotions": [
          {"id": "first", "name": "First", "androidStoreLink": "https://store.test/first", "promoVideoUrl": "https://video.test/first.mp4", "changeImageInterval": 2.5},
          {"id": "second", "name": "Second", "androidStoreLink": "https://store.test/second", "promoVideoUrl": "https://video.test/second.mp4"},
          {"id": "third", "name": "Third", "androidStoreLink": "https://store.test/third", "promoVideoUrl": "https://video.test/third.mp4", "extra": [1, 2]}
        ]}
        """;

    public CatalogueServer(Func<HttpListenerContext, CancellationToken, Task> handler) : base(handler)
    {
    }

    public CatalogueServer(int code, string body) : base(code, body)
    {
    }

    public string Url => BaseUrl + "catalogue.json";
}
