/*
 * Runs the autoplay bot through levels 3 to 5 in a headless game scene and checks the ads it
 * meets. The session gathers a result and a log line per level, while a recorder around the local
 * ad network, which loads with a half-second delay, keeps the ad events. The remote config goes in
 * after the scene is built but before the first frame is stepped, so the zero cooldown holds for
 * the whole run.
 */
using Rollway.Engine;
using Rollway.Game.Tests.Scenes;
using Rollway.Sdk;
using Rollway.Tools;

namespace Rollway.Game.Tests.Autoplay;

public sealed class AutoplayAdsTests
{
    [Fact]
    public void The_bot_closes_interstitials_takes_the_video_collect_on_even_levels_and_counts_its_ads()
    {
        var output = new StringWriter();
        var session = new AutoplaySession(autoplay: true, levelsToPlay: 3, output);
        var ads = new AdNetworkRecorder(new LocalAdNetwork { LoadDelay = 0.5f });
        using var kit = new GameSceneKit(seed: 1, session: session, startLevel: 3, ads: ads);
        // No cooldown: every plain-collect level ends with an interstitial.
        ((PrimaryAnalyticsRecorder)ServiceManager.Instance.Sdk.PrimaryAnalytics).DeliverRemoteConfig(
            new Dictionary<string, string> { [ADSService.COOLDOWN_KEY] = "0" });

        Assert.True(kit.Host.StepUntil(() => Application.QuitRequested, 60 * 60 * 5), "three levels did not finish");

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.All(session.Results, r => Assert.True(r.Completed, r.ToLogLine()));
        // Levels 3 and 5 collect plainly and see an interstitial; level 4 watches the video, which skips its own.
        Assert.Equal([1, 0, 1], session.Results.Select(r => r.Ads));
        Assert.Equal(2, ads.Records.Count(r => r is { What: "closed", Format: AdFormats.Interstitial }));
        Assert.Contains(ads.Records, r => r is { What: "closed", Format: AdFormats.RewardedVideo, Result: true });
        // The score is cut to a whole number before the video triples it: 10.9 on level 4 would
        // pay 30, not 32.
        var gold = session.Results.Sum(r => (r.Level % 2 == 0 ? 3 : 1) * (int)r.Score);
        Assert.Equal(gold, session.Results[^1].Gold);
    }
}
