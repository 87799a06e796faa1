/*
 * Toggles pause with Escape and checks the flow, the panel and the time scale together after each
 * change.
 */
using Rollway.Engine;

namespace Rollway.Game.Tests.Scenes;

public sealed class PauseKeyTests
{
    [Fact]
    public void Escape_pauses_the_game_and_a_second_escape_resumes_it()
    {
        using var kit = new GameSceneKit();
        var p = kit.Parts;

        kit.Host.Keyboard.Tap(Key.Escape);
        kit.Host.Step(2);
        Assert.True(p.Flow.Paused);
        Assert.True(p.Hud.Pause.IsShown);
        Assert.Equal(0f, Time.TimeScale);

        // Held down, Escape toggles once, not every frame.
        kit.Host.Keyboard.Press(Key.Escape);
        // Frames keep coming while the time scale is 0, so the key that resumes is still read.
        kit.Host.Step(5);
        kit.Host.Keyboard.Release(Key.Escape);
        kit.Host.Step(1);
        Assert.False(p.Flow.Paused);
        Assert.False(p.Hud.Pause.IsShown);
        Assert.Equal(1f, Time.TimeScale);
    }
}
