namespace Rollway.Game;

/// <summary>One promoted game as the catalogue lists it; a value, copied whole wherever it goes.</summary>
public record struct Promotion
{
    public string id;
    public string name;
    public string androidStoreLink;
    public string appleStoreLink;
    public string promoVideoUrl;
    public float changeImageInterval;

    /// <summary>The empty promotion: every text empty, interval 0.</summary>
    public Promotion()
    {
        id = "";
        name = "";
        androidStoreLink = "";
        appleStoreLink = "";
        promoVideoUrl = "";
        changeImageInterval = 0f;
    }

    /// <summary>The empty promotion.</summary>
    public static Promotion Empty => new();

    /// <summary>The store page this build opens: the Android one.</summary>
    public readonly string GetStoreLink() => androidStoreLink;

    /// <summary>True when <paramref name="link"/> is an absolute http or https address, the only kind the game opens or fetches.</summary>
    public static bool IsWebLink(string? link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>This promotion with JSON nulls read as empty text.</summary>
    internal readonly Promotion WithEmptyForMissing() => this with
    {
        id = id ?? "",
        name = name ?? "",
        androidStoreLink = androidStoreLink ?? "",
        appleStoreLink = appleStoreLink ?? "",
        promoVideoUrl = promoVideoUrl ?? "",
    };
}
