/*
 * Checks two HUD reactions to events raised elsewhere: the perfect banner, which follows the level
 * flow's onPerfect, and the overlay flash that stands in for a haptic pulse. Each test builds its
 * own HUD in a fresh host and steps one frame before raising anything.
 */
using Rollway.Engine;

namespace Rollway.Game.Tests.hud;

public sealed class PerfectViewTests
{
    [Fact]
    public void The_banner_hides_on_wake_up_and_shows_on_the_level_flow_perfect_event()
    {
        var host = new HeadlessHost();
        LevelManager? flow = null;
        GameHud? hud = null;
        host.LoadScene(_ =>
        {
            flow = new GameObject("Level Flow").AddComponent<LevelManager>();
            hud = GameHud.Create();
        });
        host.Step(1);
        Assert.False(hud!.PerfectBanner.ActiveSelf);
        // The test never assigns levelManager, so this shows the view found the flow in the scene
        // by itself.
        Assert.Same(flow, hud.Perfect.levelManager);

        flow!.onPerfect.Invoke();
        Assert.True(hud.PerfectBanner.ActiveSelf);
        host.Step(5);
        Assert.True(hud.PerfectBanner.ActiveSelf);
    }

    [Fact]
    public void Without_a_level_flow_the_banner_just_stays_hidden()
    {
        var host = new HeadlessHost();
        GameHud? hud = null;
        host.LoadScene(_ => hud = GameHud.Create());
        host.Step(1);
        Assert.Null(hud!.Perfect.levelManager);
        Assert.False(hud.PerfectBanner.ActiveSelf);
    }

    [Fact]
    public void A_haptic_pulse_no_gamepad_played_flashes_the_overlay_while_the_hud_lives()
    {
        var host = new HeadlessHost();
        GameHud? hud = null;
        host.LoadScene(_ => hud = GameHud.Create());
        host.Step(1);

        ServiceManager.Instance.Sdk.Haptics.HeavyImpact();
        // Read without a step in between, so the flash has to start inside the haptics call.
        Assert.True(hud!.HapticPulse.CurrentAlpha > 0.8f * HapticPulseView.MaxAlpha);
        host.StepSeconds(HapticPulseView.MinDuration + 0.05f);
        Assert.Equal(0f, hud.HapticPulse.CurrentAlpha);

        // Goes through an off and on cycle before disabling, so a handler left behind by either
        // would raise the alpha on Success.
        hud.HapticPulse.GameObject.SetActive(false);
        hud.HapticPulse.GameObject.SetActive(true);
        hud.HapticPulse.Enabled = false;
        ServiceManager.Instance.Sdk.Haptics.Success();
        Assert.Equal(0f, hud.HapticPulse.CurrentAlpha);
    }
}
