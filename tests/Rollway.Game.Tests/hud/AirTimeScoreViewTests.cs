/*
 * Checks the air-time popup of the HUD: Show puts a number at its resting place, and Hide flies
 * the label into the score, then restores and hides it. The tests compare Tweens.ActiveCount
 * before and after a call to tell whether it started an animation.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.hud;

public sealed class AirTimeScoreViewTests
{
    private static (HeadlessHost Host, GameHud Hud) Build()
    {
        var host = new HeadlessHost();
        GameHud? hud = null;
        host.LoadScene(_ => hud = GameHud.Create());
        host.Step(1);
        return (host, hud!);
    }

    [Fact]
    public void Hide_on_a_hidden_popup_starts_no_tween()
    {
        var (host, hud) = Build();
        Assert.False(hud.Airtime.GameObject.ActiveSelf);
        // Compared with a count taken beforehand, so tweens that the HUD already runs do not
        // matter.
        var before = Tweens.ActiveCount;

        hud.Airtime.Hide(8);
        host.Step(1);

        Assert.Equal(before, Tweens.ActiveCount);
        Assert.False(hud.Airtime.GameObject.ActiveSelf);
        Assert.False(hud.AirtimeLabel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Show_twice_only_changes_the_number()
    {
        var (host, hud) = Build();
        hud.Airtime.Show(2);
        host.Step(1);
        // Taken after the first Show has had a frame: a second Show that replayed the entrance
        // would move the label or add a tween.
        var place = hud.AirtimeLabel.Transform.LocalPosition;
        var before = Tweens.ActiveCount;

        hud.Airtime.Show(4);
        host.Step(1);

        Assert.True(hud.Airtime.GameObject.ActiveSelf);
        Assert.True(hud.AirtimeLabel.GameObject.ActiveSelf);
        Assert.Equal("4", hud.AirtimeLabel.Value);
        Assert.Equal(place, hud.AirtimeLabel.Transform.LocalPosition);
        Assert.Equal(before, Tweens.ActiveCount);
    }

    [Fact]
    public void Hide_flies_the_label_into_the_score_and_puts_it_back_hidden()
    {
        var (host, hud) = Build();
        hud.Airtime.Show(16);
        host.Step(1);
        // The place is read before Hide, because the flight moves this same transform.
        var rest = hud.AirtimeLabel.Transform.LocalPosition;
        Assert.Equal(rest, hud.Airtime.originalPosition);
        var goal = hud.ScoreLabel.Transform.LocalPosition;

        hud.Airtime.Hide(16);
        host.Step(1);
        // Stops just short of the end of the flight, while the label is still active, so the
        // closeness to the score can be measured.
        host.StepSeconds(0.3f + 0.45f);
        var label = hud.AirtimeLabel.Transform;
        // Nearly at the score and nearly gone.
        Assert.True(Vector3.Distance(label.LocalPosition, goal) < Vector3.Distance(rest, goal) * 0.2f);
        Assert.True(label.LocalScale.X < 0.2f);

        // This runs past the end. Position and scale must be back by then, or the next Show would
        // start shrunken at the score.
        host.StepSeconds(0.2f);
        Assert.False(hud.Airtime.GameObject.ActiveSelf);
        Assert.Equal(rest, label.LocalPosition);
        Assert.Equal(new Vector3(1f, 1f, 0f), label.LocalScale);
    }
}
