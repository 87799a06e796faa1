namespace Rollway.Game;

public sealed partial class ADSService
{
    /// <summary>The ad formats, with the codes the network takes unchanged.</summary>
    public enum AdType
    {
        BANNER = 8,
        INTERSTITIAL = 3,
        VIDEO = 128,
    }
}
