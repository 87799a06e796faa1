namespace Rollway.Sdk;

/// <summary>
/// The ad network's format codes: bit masks, so several formats combine into the mask the network starts with. An
/// interstitial answers to two bits (static and video interstitials on a phone), bit 4 is a format the desktop
/// network does not serve.
/// </summary>
public static class AdFormats
{
    /// <summary>A full-screen ad between levels.</summary>
    public const int Interstitial = 3;

    /// <summary>A slim strip along the bottom of the window.</summary>
    public const int Banner = 8;

    /// <summary>A video the player watches for a reward.</summary>
    public const int RewardedVideo = 128;

    /// <summary>The formats this network serves, in the order of <see cref="ToKind"/>.</summary>
    internal const int KindCount = 3;

    /// <summary>0 interstitial, 1 banner, 2 rewarded video, -1 for a code that names none of them.</summary>
    internal static int ToKind(int format) =>
        (format & Interstitial) != 0 ? 0 : (format & Banner) != 0 ? 1 : (format & RewardedVideo) != 0 ? 2 : -1;

    /// <summary>The code of a kind.</summary>
    internal static int FromKind(int kind) => kind switch
    {
        0 => Interstitial,
        1 => Banner,
        _ => RewardedVideo,
    };

    /// <summary>A readable name for logs and recorders.</summary>
    public static string Name(int format) => ToKind(format) switch
    {
        0 => "interstitial",
        1 => "banner",
        2 => "rewarded video",
        _ => "format " + format.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>Reads a format from its command-line name: "interstitial", "banner" or "video"; false for anything else.</summary>
    public static bool TryParse(string? text, out int format)
    {
        format = text switch
        {
            "interstitial" => Interstitial,
            "banner" => Banner,
            "video" => RewardedVideo,
            _ => 0,
        };
        return format != 0;
    }
}
