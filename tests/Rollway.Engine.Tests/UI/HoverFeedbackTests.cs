/*
 * Checks how a button reacts to the pointer in colour, scale, state and clicks, on a host without
 * a window. Scene builds one button, and the tests then queue pointer input on the host and call
 * Step, since the state is read after a frame has run. Tests that build a scene end with
 * EngineRuntime.Reset, as they change static engine settings or leave a scene behind.
 */
using System.Numerics;

namespace Rollway.Engine.Tests.UI;

public sealed class HoverFeedbackTests
{
    /// <summary>
    /// Has to lie within the 200 × 80 button that Scene creates without giving it a position.
    /// </summary>
    private static readonly Vector2 OnButton = new(640f, 360f);

    private static (HeadlessHost host, Button button, Image image) Scene()
    {
        var host = new HeadlessHost();
        Button button = null!;
        host.LoadScene(_ =>
        {
            var canvas = UiFactory.CreateCanvas();
            button = UiFactory.CreateButton(canvas.Transform, "Play", new Vector2(200f, 80f));
        });
        host.Step();
        var image = (Image)button.TargetGraphic!;
        // Three different channels below 1, so lightening and darkening both have room to show and
        // can be checked per channel.
        image.Color = new Color(0.2f, 0.4f, 0.8f);
        return (host, button, image);
    }

    [Fact]
    public void Hovering_lightens_the_control_by_far_more_than_a_shade_and_grows_it()
    {
        var (host, button, image) = Scene();
        Assert.Equal(1f, button.CurrentScale);
        host.Pointer.MoveTo(OnButton);
        host.Step();

        var lit = image.EffectiveColor;
        Assert.Equal(SelectionState.Highlighted, button.State);
        // Each channel goes 30 % of the way to white: the darkest channel brightens the most.
        Assert.Equal(0.2f + 0.8f * 0.3f, lit.R, 3);
        Assert.Equal(0.8f + 0.2f * 0.3f, lit.B, 3);
        Assert.True(button.CurrentScale > 1.03f);
        EngineRuntime.Reset();
    }

    [Fact]
    public void Pressing_darkens_and_sinks_the_control_and_a_disabled_one_shows_no_hover()
    {
        var (host, button, image) = Scene();
        host.Pointer.Press(OnButton);
        host.Step();
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.True(image.EffectiveColor.B < image.Color.B);
        Assert.True(button.CurrentScale < 1f);

        host.Pointer.Release(OnButton);
        host.Step();
        // Switched off before the pointer moves again, so neither the hover nor the earlier press
        // may leave a trace in state or scale.
        button.Interactable = false;
        host.Pointer.MoveTo(OnButton);
        host.Step();
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(1f, button.CurrentScale);
        EngineRuntime.Reset();
    }

    [Fact]
    public void Without_a_window_no_mesh_picture_is_drawn()
    {
        // Created only for its effect on the engine; the host itself is not used.
        _ = new HeadlessHost();
        Assert.False(OffscreenRenderer.Available);
        // Without a renderer the call has to return null instead of throwing, so callers must
        // handle a missing picture.
        Assert.Null(OffscreenRenderer.RenderMesh(Mesh.Sphere, new Material("m", Color.Red), Quaternion.Identity, 1f, 64));
    }

    [Fact]
    public void In_a_run_that_draws_nothing_no_control_lights_up_but_presses_still_click()
    {
        var (host, button, image) = Scene();
        // Set after Scene, so the button already exists when the engine is told that its frames
        // are not drawn.
        Application.FramesAreDrawn = false;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Pointer.MoveTo(OnButton);
        host.Step();
        Assert.Equal(SelectionState.Normal, button.State);
        Assert.Equal(image.Color, image.EffectiveColor);

        host.Pointer.Press(OnButton);
        host.Step();
        Assert.Equal(SelectionState.Pressed, button.State);
        // Press and release need a frame each, so that the button is seen as pressed before it is
        // let go.
        host.Pointer.Release(OnButton);
        host.Step();
        Assert.Equal(1, clicks);

        // Dragged off before the release: no click, as with hover tracked.
        host.Pointer.Press(OnButton);
        host.Step();
        // The pointer leaves the button while still held down, so the count has to stay at 1 after
        // the release.
        host.Pointer.MoveTo(new Vector2(10f, 10f));
        host.Step();
        host.Pointer.Release(new Vector2(10f, 10f));
        host.Step();
        Assert.Equal(1, clicks);
        EngineRuntime.Reset();
    }
}
