using System.Numerics;
using Rollway.Game.Tests.Scenes;
using Rollway.Sdk;

namespace Rollway.Game.Tests.Regression;

/// <summary>Breaking a bridge in the game scene goes out as the "BreakBridge" design event with the current level.</summary>
public sealed class BridgeBreakReportTests
{
    private static IEnumerable<AnalyticsRecord> Breaks() =>
        TestSdk.Analytics.Events.Where(e => e.Kind == "design" && e.Name == "BreakBridge");

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_tapped_bridge_sends_one_BreakBridge_with_the_level_and_empty_space_sends_none(int level)
    {
        using var kit = new GameSceneKit(oneGap: true, startLevel: level);
        // A standing bridge just ahead of the ball.
        kit.Drag(kit.Screen(new Vector3(0f, 0f, 2.6f)), kit.SurfaceScreen(new Vector3(0f, 4f, 2.7f)));
        TestSdk.Analytics.Clear();

        kit.Tap(kit.SurfaceScreen(new Vector3(0f, 9f, 6f)));
        Assert.Empty(Breaks());

        kit.Tap(kit.Screen(new Vector3(0f, 1.5f, 2.65f)));
        var e = Assert.Single(Breaks());
        Assert.Equal(level, e.Value);
    }
}
