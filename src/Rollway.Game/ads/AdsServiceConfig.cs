using System.Text.Json.Serialization;

namespace Rollway.Game;

/// <summary>The ad network's application keys and the cooldown between interstitials the game starts from.</summary>
public sealed class AdsServiceConfig : ILoadedAsset
{
    /// <summary>Where the configuration lives among the data assets.</summary>
    public const string AssetPath = "Configs/AdsServiceConfig";

    public string androidKey = "";
    public string iosKey = "";
    public float defaultInterval = 30f;

    /// <summary>Seconds between two interstitials before any remote value.</summary>
    [JsonIgnore] public float DefaultInterval => defaultInterval;

    /// <summary>The key the network starts with (the Android build's).</summary>
    public string GetAPIKey() => androidKey;

    void ILoadedAsset.OnAfterLoad(string path)
    {
        androidKey ??= "";
        iosKey ??= "";
    }

    // The game cannot reach the network without its key, and a cooldown that is not a number of seconds would stop
    // interstitials for good (NaN, infinity) or make no sense (below zero).
    (string field, string problem)? ILoadedAsset.Validate()
    {
        if (string.IsNullOrWhiteSpace(androidKey))
        {
            return ("androidKey", "empty; the ad network needs its application key");
        }
        if (!float.IsFinite(defaultInterval) || defaultInterval < 0f)
        {
            return ("defaultInterval", "must be a finite number of seconds, 0 or more");
        }
        return null;
    }
}
