/*
 * Plays the game scene from load to its end states with pointer input: framing of the course,
 * drawing bridges, completing, getting stuck, falling off, pausing and restarting. Tests that draw
 * use the one-gap course, whose fixed measures let them aim at known lane points. The first bridge
 * releases the ball, after which the tests step frames until the flow reaches a state and then
 * check the HUD and the stored level. A reload builds new parts, so values held from before it
 * belong to the old scene.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.Scenes;

public sealed class GameSceneTests
{
    [Fact]
    public void The_scene_loads_level_1_seen_from_the_side_with_the_ball_waiting()
    {
        using var kit = new GameSceneKit();
        var p = kit.Parts;

        Assert.Equal(1, p.LevelAtLoad);
        Assert.NotNull(p.LevelCreator.Course);
        Assert.True(p.Pins > 0);
        Assert.Equal("Level 1", p.Hud.LevelLabel.Value);
        Assert.Equal(GameFlowState.Playing, p.Flow.State);
        Assert.False(p.Player.Started);
        // The course runs to the right on screen and up is up.
        var ball = p.Camera.WorldToScreenPoint(p.Ball.Transform.Position);
        // The lane runs along z and screen y grows downwards, so a point ahead has a larger x and
        // a point above a smaller y; the 50 pixels keep a near-zero shift from passing.
        var ahead = p.Camera.WorldToScreenPoint(p.Ball.Transform.Position + new Vector3(0f, 0f, 3f));
        var above = p.Camera.WorldToScreenPoint(p.Ball.Transform.Position + new Vector3(0f, 3f, 0f));
        Assert.InRange(ball.X, 0f, Screen.Width);
        Assert.InRange(ball.Y, 0f, Screen.Height);
        Assert.True(ahead.X > ball.X + 50f);
        Assert.True(above.Y < ball.Y - 50f);
        Assert.Empty(kit.Problems);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(600, 1000)]
    public void The_ball_and_the_course_ahead_stay_on_screen_at_any_window_shape(int width, int height)
    {
        using var kit = new GameSceneKit();
        // The size changes after the load, so the camera has to refit a running scene; two frames
        // let it do so.
        Screen.SetSize(width, height);
        kit.Host.Step(2);
        var p = kit.Parts;

        // The ball and the stretch of course the camera leads it by are both in view.
        var ball = p.Camera.WorldToScreenPoint(p.Ball.Transform.Position);
        var ahead = p.Camera.WorldToScreenPoint(p.Ball.Transform.Position + new Vector3(0f, 0f, 10f));
        Assert.InRange(ball.X, 0f, width);
        Assert.InRange(ball.Y, 0f, height);
        Assert.InRange(ahead.X, 0f, width);
    }

    [Fact]
    public void A_drag_across_the_gap_releases_the_ball_which_knocks_the_pins_and_completes_the_level()
    {
        using var kit = new GameSceneKit(oneGap: true);
        var p = kit.Parts;
        Assert.Equal(4, p.Pins);

        // The platform ends at z 10 and the gap is 2.5 wide, so a line from 9.7 to 12.8 rests 0.3
        // on either side.
        kit.Drag(GameSceneKit.GapNear, GameSceneKit.GapFar);

        Assert.True(p.Player.Started);
        Assert.Single(FindBridges());
        kit.StepUntil(() => p.Flow.State == GameFlowState.Completed, 20f, "completing the level");
        Assert.True(p.Hud.LevelComplete.IsShown);
        Assert.True(p.Hits >= 1, "the ball hit no pin");
        Assert.True(p.LevelManager.Score >= 1f);
        // The label shows the score with its fraction cut off, not rounded: 7.9 would read 7.
        Assert.Equal(((int)p.LevelManager.Score).ToString(System.Globalization.CultureInfo.InvariantCulture), p.Hud.ScoreLabel.Value);
        Assert.Equal(2, kit.StoredLevel);

        // The panel stays, and the trigger running on changes nothing.
        kit.Host.StepSeconds(1f);
        // A second completion would have stored level 3.
        Assert.Equal(2, kit.StoredLevel);

        kit.Click(p.Hud.ContinueButton);
        kit.StepThroughReload();

        Assert.NotSame(p, kit.Parts);
        Assert.Equal(2, kit.Parts.LevelAtLoad);
        Assert.Equal("Level 2", kit.Parts.Hud.LevelLabel.Value);
        Assert.Equal(GameFlowState.Playing, kit.Parts.Flow.State);
    }

    [Fact]
    public void A_ball_held_by_a_wall_opens_the_stuck_offer_and_breaking_the_wall_closes_it()
    {
        using var kit = new GameSceneKit(oneGap: true);
        var p = kit.Parts;
        // A standing bridge just ahead of the ball: it releases the ball and stops it.
        kit.Drag(kit.Screen(new Vector3(0f, 0f, 2.6f)), kit.SurfaceScreen(new Vector3(0f, 4f, 2.7f)));
        Assert.True(p.Player.Started);

        kit.StepUntil(() => p.Flow.State == GameFlowState.StuckOffer, 6f, "the stuck offer");
        Assert.True(p.Hud.StuckOffer.IsShown);
        Assert.True(p.Hud.BreakHintIcon.GameObject.ActiveSelf);

        // The wall was drawn from z 2.6 at the bottom to 2.7 at height 4, so this point at height
        // 1.5 lies on it and the tap breaks it.
        kit.Tap(kit.Screen(new Vector3(0f, 1.5f, 2.65f)));
        Assert.Empty(FindBridges());

        kit.StepUntil(() => p.Flow.State == GameFlowState.Playing, 3f, "the ball rolling on");
        Assert.False(p.Hud.StuckOffer.IsShown);
        Assert.False(p.Hud.BreakHintIcon.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_stuck_offer_running_out_fails_the_level_once()
    {
        using var kit = new GameSceneKit(oneGap: true);
        var p = kit.Parts;
        var fails = 0;
        p.Flow.onFailed.AddListener(() => fails++);
        kit.Drag(kit.Screen(new Vector3(0f, 0f, 2.6f)), kit.SurfaceScreen(new Vector3(0f, 4f, 2.7f)));

        // The limit covers both the wait until the offer opens, allowed 6 s in the test above, and
        // its countdown.
        kit.StepUntil(() => p.Flow.State == GameFlowState.Failed, 12f, "the offer running out");
        // Two more seconds give a repeated failure time to raise the event again.
        kit.Host.StepSeconds(2f);

        Assert.Equal(1, fails);
        Assert.True(p.Hud.Fail.IsShown);
        Assert.False(p.Hud.StuckOffer.IsShown);
        Assert.Equal(1, kit.StoredLevel);
    }

    [Fact]
    public void Falling_off_opens_the_fail_panel_and_retry_replays_the_same_level()
    {
        using var kit = new GameSceneKit(oneGap: true);
        var p = kit.Parts;
        // A bridge in the air, off the ball's way: it releases the ball, which rolls into the gap.
        kit.Drag(kit.SurfaceScreen(new Vector3(0f, 8f, 4f)), kit.SurfaceScreen(new Vector3(0f, 8f, 7f)));
        // The bridge hangs at height 8 from z 4 to 7, so it starts the ball yet leaves the gap at
        // z 10 open.
        Assert.True(p.Player.Started);

        kit.StepUntil(() => p.Flow.State == GameFlowState.Failed, 20f, "the fall");
        Assert.True(p.Hud.Fail.IsShown);
        Assert.Equal(1, kit.StoredLevel);

        kit.Click(p.Hud.RetryButton);
        kit.StepThroughReload();

        Assert.Equal(1, kit.Parts.LevelAtLoad);
        Assert.False(kit.Parts.Player.Started);
        Assert.Equal(GameFlowState.Playing, kit.Parts.Flow.State);
    }

    [Fact]
    public void Presses_on_the_hud_never_draw_and_pause_holds_time()
    {
        using var kit = new GameSceneKit(oneGap: true);
        var p = kit.Parts;
        p.Flow.Pause();
        kit.Host.Step();
        Assert.True(p.Hud.Pause.IsShown);
        Assert.Equal(0f, Time.TimeScale);

        // A drag that starts on the pause menu's Resume button lays nothing.
        var resume = p.Hud.ResumeButton.RectTransform.ScreenRect.Center;
        kit.Host.Pointer.Press(resume);
        kit.Host.Step();
        // Where the press began decides: the pointer leaves the button while held, yet the whole
        // drag still belongs to the HUD.
        kit.Host.Pointer.MoveTo(resume + new Vector2(200f, 120f));
        kit.Host.Step();
        kit.Host.Pointer.Release(resume + new Vector2(200f, 120f));
        kit.Host.Step();
        Assert.Empty(FindBridges());
        Assert.False(p.Player.Started);

        kit.Click(p.Hud.ResumeButton);
        Assert.False(p.Hud.Pause.IsShown);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(FindBridges());
    }

    [Fact]
    public void Restart_from_the_pause_menu_reloads_the_same_level()
    {
        using var kit = new GameSceneKit(oneGap: true);
        kit.Drag(GameSceneKit.GapNear, GameSceneKit.GapFar);
        // Pausing after the ball has started leaves a bridge and a stopped clock behind, both of
        // which the reload has to clear.
        kit.Parts.Flow.Pause();
        kit.Host.Step();

        kit.Click(kit.Parts.Hud.RestartButton);
        kit.StepThroughReload();

        Assert.Equal(1, kit.Parts.LevelAtLoad);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(FindBridges());
    }

    /// <summary>
    /// Bridges are found by name among root transforms, and one counts only while its first child
    /// is active. An object of that name with no child, or with its first child switched off, is
    /// left out, so the list can be empty while such an object still exists.
    /// </summary>
    private static List<GameObject> FindBridges()
    {
        var found = new List<GameObject>();
        foreach (var t in SceneManager.FindObjectsByType<Transform>())
        {
            if (t.GameObject.Name == DrawLane.BridgeName && t.Parent is null && t.ChildCount > 0 && t.GetChild(0).GameObject.ActiveSelf)
            {
                found.Add(t.GameObject);
            }
        }
        return found;
    }
}
