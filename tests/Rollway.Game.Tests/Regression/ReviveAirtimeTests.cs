using System.Numerics;
using Rollway.Game.Tests.Scenes;

namespace Rollway.Game.Tests.Regression;

/// <summary>
/// A revived ball waits in the air for the next bridge. That wait is no flight: it must neither count airtime nor
/// pay it on the landing that follows the bridge.
/// </summary>
public sealed class ReviveAirtimeTests
{
    [Fact]
    public void Waiting_in_the_air_after_a_revive_counts_no_airtime_and_the_next_bridge_pays_none()
    {
        using var kit = new GameSceneKit(oneGap: true);
        var p = kit.Parts;
        // A standing bridge just ahead of the ball: it releases the ball and stops it.
        kit.Drag(kit.Screen(new Vector3(0f, 0f, 2.6f)), kit.SurfaceScreen(new Vector3(0f, 4f, 2.7f)));
        kit.StepUntil(() => p.Flow.State == GameFlowState.StuckOffer, 6f, "the stuck offer");
        var airtime = new List<string>();
        p.Airtime.onStarted.AddListener(s => airtime.Add($"started {s}"));
        p.Airtime.onIncrement.AddListener(s => airtime.Add($"increment {s}"));
        p.Airtime.onStoped.AddListener(s => airtime.Add($"stopped {s}"));

        kit.Click(p.Hud.ReviveButton);
        Assert.False(p.Player.Started);
        kit.Host.StepSeconds(5f);
        Assert.Empty(airtime);
        Assert.False(p.Hud.Airtime.GameObject.ActiveSelf);

        // A bridge high above the course releases the ball, which drops back onto the course.
        kit.Drag(kit.SurfaceScreen(new Vector3(0f, 9f, 14f)), kit.SurfaceScreen(new Vector3(0f, 9f, 17f)));
        Assert.True(p.Player.Started);
        kit.Host.StepSeconds(1f);

        // The landing pays airtime only through its stop event: none came, so none was paid. Back on the ground,
        // the next real flight counts again.
        Assert.Empty(airtime);
        Assert.True(p.Airtime.CanCount);
    }
}
