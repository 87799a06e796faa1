/*
 * Checks that the black veil clears after a level starts, and that a fade-out runs its callback
 * once, only when the screen is fully black.
 */
using Rollway.Engine;

namespace Rollway.Game.Tests.Hud;

public sealed class ScreenFadeTests
{
    [Fact]
    public void A_level_fades_in_from_black_and_a_reload_waits_for_the_fade_out_even_at_time_scale_zero()
    {
        var host = new HeadlessHost();
        ScreenFade fade = null!;
        host.LoadScene(_ => fade = ScreenFade.Create());
        host.Step();
        Assert.True(fade.Alpha > 0.5f);
        host.StepSeconds(0.4f);
        Assert.Equal(0f, fade.Alpha);
        Assert.False(fade.veil.GameObject.ActiveSelf);

        Time.TimeScale = 0f;
        var reloads = 0;
        fade.FadeOutThen(() => reloads++);
        // A second request during the fade must not add a second reload; the count ends at 1.
        fade.FadeOutThen(() => reloads++);
        host.StepSeconds(0.1f);
        Assert.Equal(0, reloads);
        host.StepSeconds(0.2f);
        Assert.Equal(1, reloads);
        Assert.Equal(1f, fade.Alpha);
    }
}
