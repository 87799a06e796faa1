/*
 * Checks that a tap raises the event of the object under the pointer. The constructor builds a
 * scene with a camera, a target, a blocker in front of it on another layer and a neighbour on the
 * target's layer; the tests then tap world points through the host's pointer. xUnit creates a new
 * instance for each case, so the scene and the tap count start afresh.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.Core;

public sealed class OnTouchActionTests
{
    private const int TargetLayer = 12;
    private const int OtherLayer = 13;

    private readonly HeadlessHost host = new();
    private Camera camera = null!;
    private int taps;

    public OnTouchActionTests()
    {
        Screen.SetSize(800, 600);
        host.LoadScene(_ =>
        {
            var camGo = new GameObject("Camera") { Tag = Camera.MainCameraTag };
            camera = camGo.AddComponent<Camera>();
            // The camera stands at z = -10, so a ray to the target at the origin meets the blocker
            // at z = -3 first.
            camGo.Transform.Position = new Vector3(0f, 0f, -10f);

            // In front of the target, on another layer.
            var blocker = new GameObject("Blocker") { Layer = OtherLayer };
            blocker.Transform.Position = new Vector3(0f, 0f, -3f);
            blocker.AddComponent<BoxCollider>();

            var target = new GameObject("Target") { Layer = TargetLayer };
            target.AddComponent<BoxCollider>();
            var touch = target.AddComponent<OnTouchAction>();
            touch.action = new GameEvent();
            touch.action.AddListener(() => taps++);

            // It shares the target's layer, so a layer test alone would not tell the two apart.
            var neighbour = new GameObject("Neighbour") { Layer = TargetLayer };
            neighbour.Transform.Position = new Vector3(3f, 0f, 0f);
            neighbour.AddComponent<BoxCollider>();
        });
    }

    /// <summary>
    /// Projects a world point to the screen, then presses and releases there with a frame stepped
    /// after each, so that the game sees the two as separate events.
    /// </summary>
    private void Tap(Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        var screen = new Vector2(p.X, p.Y);
        host.Pointer.Press(screen);
        host.Step();
        host.Pointer.Release(screen);
        host.Step();
    }

    [Fact]
    public void A_tap_on_the_object_raises_the_action_once_even_behind_an_object_on_another_layer()
    {
        Tap(Vector3.Zero);

        Assert.Equal(1, taps);
    }

    [Theory]
    [InlineData(3f, 0f)]    // another object on the same layer
    [InlineData(-3f, 2f)]   // empty space
    public void A_tap_that_misses_the_object_raises_nothing(float x, float y)
    {
        Tap(new Vector3(x, y, 0f));

        Assert.Equal(0, taps);
    }
}
