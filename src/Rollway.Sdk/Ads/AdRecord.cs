namespace Rollway.Sdk;

/// <summary>
/// One request to the ad network or one report from it, as <see cref="AdNetworkRecorder"/> saw it.
/// <see cref="What"/> is "initialize", "show", "hide" (requests) or "loaded", "failed-to-load", "shown", "clicked",
/// "finished", "closed", "expired" (reports); <see cref="Result"/> is what a show returned, or a closed video's
/// finished flag.
/// </summary>
public readonly record struct AdRecord(string What, int Format, bool Result = false)
{
    /// <summary>"show interstitial → true", "closed rewarded video (finished)".</summary>
    public override string ToString() => What switch
    {
        "show" => $"show {AdFormats.Name(Format)} → {(Result ? "true" : "false")}",
        "closed" when Format == AdFormats.RewardedVideo => $"closed {AdFormats.Name(Format)} ({(Result ? "finished" : "not finished")})",
        _ => $"{What} {AdFormats.Name(Format)}",
    };
}
