using System.Globalization;

namespace Rollway.Game;

/// <summary>
/// How one finished level went: what the end panel shows and the autoplay log line reports, with the stored gold and
/// the interstitials shown once the level was left.
/// </summary>
public readonly record struct LevelResult(int Level, bool Completed, float Score, int Hits, int Pins, bool Perfect, float SimSeconds, int Gold = 0, int Frames = 0, int Ads = 0)
{
    /// <summary>The one-line summary: level=3 result=completed score=57 hits=9 pins=9 perfect=true sim_s=14.20 frames=852 gold=4000 ads=1.</summary>
    public string ToLogLine() => string.Create(CultureInfo.InvariantCulture,
        $"level={Level} result={(Completed ? "completed" : "failed")} score={(int)Score} hits={Hits} pins={Pins} perfect={(Perfect ? "true" : "false")} sim_s={SimSeconds:0.00} frames={Frames} gold={Gold} ads={Ads}");
}
