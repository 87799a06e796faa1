/*
 * Checks the bar that shows how far the ball has come, worked out as the ball's z over the end
 * marker's z and held between 0 and 1. Build creates both objects and a slider whose view knows
 * them by name. The view looks the names up when it loads, by itself with autoLoad or through
 * Load, and then updates the slider each frame.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.hud;

public sealed class DistanceProgressBarViewTests
{
    private static (HeadlessHost Host, DistanceProgressBarView View, Slider Slider, GameObject Ball) Build(bool autoLoad)
    {
        var host = new HeadlessHost();
        DistanceProgressBarView? view = null;
        Slider? slider = null;
        GameObject? ball = null;
        host.LoadScene(_ =>
        {
            ball = new GameObject("Ball");
            ball.Transform.Position = new Vector3(0f, 1f, 5f);
            // The end's x of 3 and the ball's y of 1 would upset the expected values if the bar
            // measured true distance instead of z.
            new GameObject("End").Transform.Position = new Vector3(3f, 0f, 20f);
            slider = UiFactory.CreateSlider(UiFactory.CreateCanvas().Transform, "bar", new Vector2(400f, 16f));
            view = slider.GameObject.AddComponent<DistanceProgressBarView>();
            view.slider = slider;
            view.followObject = "Ball";
            view.targetObject = "End";
            view.autoLoad = autoLoad;
        });
        return (host, view!, slider!, ball!);
    }

    /// <summary>
    /// With the end at z = 20, 5 gives 5 / 20 = 0.25, 35 gives 1.75 cut to 1, and -4 gives -0.2
    /// raised to 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.25f)]
    [InlineData(20f, 1f)]
    [InlineData(35f, 1f)]   // beyond the end: full
    [InlineData(-4f, 0f)]   // behind z = 0: empty
    public void The_bar_reads_the_ball_z_over_the_end_z_within_its_range(float z, float expected)
    {
        var (host, _, slider, ball) = Build(autoLoad: true);
        ball.Transform.Position = new Vector3(1f, 2f, z);
        host.Step(2);
        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal(expected, slider.FillImage!.FillAmount, 4);
    }

    [Fact]
    public void Without_autoLoad_the_bar_stays_still_until_Load()
    {
        var (host, view, slider, ball) = Build(autoLoad: false);
        host.Step(5);
        Assert.False(view.isLoaded);
        // The ball already stands at a quarter of the way, so a view that was running would show
        // 0.25 here.
        Assert.Equal(0f, slider.Value);

        view.Load();
        host.Step(1);
        Assert.Equal(0.25f, slider.Value, 4);
        // The end is held as a position and the ball as its Transform, so the ball's movement is
        // followed.
        Assert.Equal(new Vector3(3f, 0f, 20f), view.targetPosition);
        Assert.Same(ball.Transform, view.follow);
    }

    [Fact]
    public void Load_without_the_named_objects_logs_and_leaves_the_bar_alone()
    {
        var (host, view, slider, _) = Build(autoLoad: false);
        // The ball still exists: one missing name is enough to call off the load.
        view.targetObject = "Nowhere";
        var messages = new List<string>();
        Debug.MessageLogged += (_, m) => messages.Add(m);
        view.Load();
        host.Step(2);
        Assert.False(view.isLoaded);
        Assert.Equal(0f, slider.Value);
        Assert.Contains(messages, m => m.Contains("Nowhere", StringComparison.Ordinal));
    }
}
