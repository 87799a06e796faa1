/*
 * Draws strokes with a simulated pointer and checks the bridges, preview lines and events that
 * come out. PlayFixture supplies the scene, turns world points into screen points and counts the
 * events for stroke start, bridge creation, bridge break and stroke end. A stroke touches a
 * surface beside the course, but its bridge must lie in the plane x = 0. Most tests draw one with
 * Stroke, fetch it through OnlyBridge and work out its ends from the root's position and direction
 * and the cube's length. Tests that need the state in the middle of a stroke press, move and
 * release the pointer themselves, with a frame after each action.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.Play;

public sealed class DrawLaneTests
{
    /// <summary>
    /// Passes when the points are less than the tolerance apart, in any direction; the message
    /// prints both, which a plain Assert.True would not.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Fails unless there is exactly one bridge with exactly one child. The root carries the
    /// position and direction, and the cube's scale carries the size, with the length in z.
    /// </summary>
    private static (Transform root, Transform cube) OnlyBridge(PlayFixture f)
    {
        var bridges = f.Bridges();
        Assert.Single(bridges);
        var root = bridges[0].Transform;
        Assert.Equal(1, root.ChildCount);
        return (root, root.GetChild(0));
    }

    /// <summary>
    /// The x at which the start and the end of the stroke touch the surface: level with the course,
    /// running away from it and running towards it.
    /// </summary>
    public static TheoryData<float, float> SurfaceDepths => new() { { -4.5f, -4.5f }, { -2f, -7f }, { -7f, -1f } };

    [Theory]
    [MemberData(nameof(SurfaceDepths))]
    public void A_stroke_builds_a_bridge_in_the_plane_of_the_course_whatever_the_depth_it_touched(float xNear, float xFar)
    {
        var f = new PlayFixture(xNear, xFar);

        f.Stroke(new Vector3(xNear, 1f, 0f), new Vector3(xFar, 1f, 4f));

        var (root, cube) = OnlyBridge(f);
        // The ends become (0, 1, 0) and (0, 1, 4) once x is dropped, so the root sits at their
        // midpoint and the cube is 4 long.
        AssertClose(new Vector3(0f, 1f, 2f), root.Position);
        AssertClose(Vector3.UnitZ, root.Forward, 1e-4f);
        AssertClose(new Vector3(1.1f, 0.52f, 4f), cube.LocalScale);
        AssertClose(Vector3.Zero, cube.LocalPosition, 1e-6f);
        Assert.Equal(Quaternion.Identity, cube.LocalRotation);
        Assert.Equal(PlayFixture.BridgeLayer, root.GameObject.Layer);
        Assert.Equal(PlayFixture.BridgeLayer, cube.GameObject.Layer);
        Assert.Equal("Untagged", root.GameObject.Tag);
        Assert.Equal("Untagged", cube.GameObject.Tag);
        // The collider and renderer belong to the cube, so switching off the cube alone takes the
        // whole bridge away.
        Assert.DoesNotContain(root.GameObject.GetComponents<Component>(), c => c is not Transform);
        Assert.Same(f.BridgeMaterial, cube.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.NotNull(cube.GetComponent<BoxCollider>());
        Assert.Null(cube.GetComponent<Rigidbody>());
        // One stroke started, one bridge created, none broken, one stroke ended. The preview must
        // be empty again by then.
        Assert.Equal((1, 1, 0, 1), (f.StartDraws, f.Created, f.Breaks, f.StopDraws));
        Assert.Equal(0, f.Line.line!.PositionCount);
        Assert.Equal(0, f.Line.outline!.PositionCount);
        Assert.False(f.Draw.IsDrawing);
    }

    [Fact]
    public void The_bridge_is_solid_for_the_ball_and_seen_by_rays_on_its_layer()
    {
        var f = new PlayFixture();
        f.Stroke(new Vector3(-4.5f, 1f, 0f), new Vector3(-4.5f, 1f, 4f));

        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 2f), -Vector3.UnitY, out var hit, 10f, 1 << PlayFixture.BridgeLayer));
        // The bridge is centred at y = 1 and 0.52 thick, so its top is 0.26 higher.
        Assert.Equal(1f + 0.26f, hit.Point.Y, 3);
    }

    [Fact]
    public void A_bridge_drawn_backwards_faces_the_other_way_with_the_same_shape_and_place()
    {
        var forward = new PlayFixture();
        forward.Stroke(new Vector3(-4.5f, 1f, 0f), new Vector3(-4.5f, 3f, 4f));
        var (fRoot, fCube) = OnlyBridge(forward);
        // Plain values are copied here, before the second fixture is built, so the comparison does
        // not depend on objects of the first scene.
        var fPos = fRoot.Position;
        var fDir = fRoot.Forward;
        var fScale = fCube.LocalScale;

        var backward = new PlayFixture();
        backward.Stroke(new Vector3(-4.5f, 3f, 4f), new Vector3(-4.5f, 1f, 0f));
        var (bRoot, bCube) = OnlyBridge(backward);

        AssertClose(fPos, bRoot.Position);
        AssertClose(fScale, bCube.LocalScale);
        AssertClose(-fDir, bRoot.Forward, 1e-4f);
        Assert.True(bRoot.Forward.Z < 0f, "drawn towards −z it faces −z");
        // The stroke rises 2 over a run of 4, so its length is the root of 4 + 16, about 4.47.
        AssertClose(new Vector3(1.1f, 0.52f, MathF.Sqrt(20f)), bCube.LocalScale);
    }

    /// <summary>
    /// The limit of 10 pixels itself still counts as a tap. Both cases end the stroke once, but
    /// only the longer one creates a bridge.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.01f, true)]
    public void A_release_ten_pixels_or_less_from_the_press_is_a_tap(float pixels, bool builds)
    {
        var f = new PlayFixture();
        var press = new Vector2(600f, 300f);

        f.Stroke(press, press + new Vector2(pixels, 0f));

        Assert.Equal(builds ? 1 : 0, f.Bridges().Length);
        Assert.Equal(builds ? 1 : 0, f.Created);
        Assert.Equal(1, f.StopDraws);
    }

    /// <summary>
    /// The piece's near edge is at z = 8 and the snap window behind it is 0.5 deep. A release at
    /// 8.3 is pulled back to 8, while 8.5 and 9.2 stay. In all cases the end takes the piece's
    /// centre height, 0, instead of the touched 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 8f)]     // within the window past the near edge: snapped to the edge
    [InlineData(0.5f, 8.5f)]   // the window is exclusive: the bridge ends where the finger was
    [InlineData(1.2f, 9.2f)]
    public void A_release_on_a_lane_piece_ends_at_its_height_and_snaps_just_past_its_near_edge(float pastEdge, float endZ)
    {
        var f = new PlayFixture();
        // The lane piece at z 8..12 has its centre at y = 0; its side facing the camera is at x = 0.5.
        f.Stroke(new Vector3(-4.5f, 3f, 3f), new Vector3(0.5f, 0.1f, 8f + pastEdge));

        var (root, cube) = OnlyBridge(f);
        // Half the cube's length forward from the midpoint is the end of the stroke; half the
        // length backward is its start.
        var end = root.Position + root.Forward * cube.LocalScale.Z * 0.5f;
        AssertClose(new Vector3(0f, 0f, endZ), end);
    }

    [Fact]
    public void A_press_on_a_lane_piece_starts_at_its_height()
    {
        var f = new PlayFixture();
        f.Stroke(new Vector3(0.5f, 0.2f, 11f), new Vector3(-4.5f, 1f, 14f));

        var (root, cube) = OnlyBridge(f);
        var start = root.Position - root.Forward * cube.LocalScale.Z * 0.5f;
        // The height comes from the piece's centre instead of the touched 0.2, while z stays at
        // the pressed 11.
        AssertClose(new Vector3(0f, 0f, 11f), start);
    }

    /// <summary>
    /// The look-ahead adds 1 to the released z: 7.2 reaches 8.2, past the edge, and 6.8 reaches
    /// only 7.8. A snapped end takes both the z of the edge and the height of the piece; otherwise
    /// the end stays where the pointer was, with only x moved to 0.
    /// </summary>
    [Theory]
    [InlineData(7.2f, true)]    // 0.8 short of the edge at z = 8, inside the look-ahead of 1
    [InlineData(6.8f, false)]   // 1.2 short: beyond the look-ahead
    public void A_release_in_a_gap_just_short_of_a_lane_piece_ends_at_its_near_edge(float releaseZ, bool snaps)
    {
        var f = new PlayFixture();
        f.Stroke(new Vector3(-4.5f, 3f, 3f), new Vector3(-4.5f, 0.1f, releaseZ));

        var (root, cube) = OnlyBridge(f);
        var end = root.Position + root.Forward * cube.LocalScale.Z * 0.5f;
        AssertClose(snaps ? new Vector3(0f, 0f, 8f) : new Vector3(0f, 0.1f, releaseZ), end);
    }

    [Fact]
    public void The_preview_shows_the_stroke_in_the_plane_of_the_course_in_both_renderers()
    {
        var f = new PlayFixture();
        f.Host.Pointer.Press(f.ScreenOf(new Vector3(-4.5f, 1f, 0f)));
        f.Host.Step();
        // A press alone gives a start but no end, so there is nothing to show yet.
        Assert.Equal(0, f.Line.line!.PositionCount);

        f.Host.Pointer.MoveTo(f.ScreenOf(new Vector3(-4.5f, 2f, 3f)));
        f.Host.Step();
        f.Host.Pointer.MoveTo(f.ScreenOf(new Vector3(-4.5f, 2f, 5f)));
        f.Host.Step();

        foreach (var r in new[] { f.Line.line!, f.Line.outline! })
        {
            // The second drag replaces the end point instead of adding one, so two points remain:
            // the start and the latest position.
            Assert.Equal(2, r.PositionCount);
            AssertClose(new Vector3(0f, 1f, 0f), r.GetPosition(0));
            AssertClose(new Vector3(0f, 2f, 5f), r.GetPosition(1));
        }
        Assert.True(f.Draw.IsDrawing);
        Assert.Equal((1, 0), (f.StartDraws, f.StopDraws));
    }

    [Fact]
    public void Misses_start_nothing_keep_the_last_dragged_point_and_a_stroke_that_never_found_an_end_builds_nothing()
    {
        var f = new PlayFixture();
        var sky = new Vector2(640f, 2f); // above the drawing surfaces: the ray hits nothing

        // A press that hits nothing starts no stroke.
        f.Stroke(sky, sky + new Vector2(0f, 200f));
        Assert.Equal((0, 0, 0), (f.StartDraws, f.Created, f.StopDraws));

        // A drag that hits, then a drag and a release that miss: the bridge ends at the last dragged point.
        f.Host.Pointer.Press(f.ScreenOf(new Vector3(-4.5f, 1f, 0f)));
        f.Host.Step();
        f.Host.Pointer.MoveTo(f.ScreenOf(new Vector3(-4.5f, 1f, 4f)));
        f.Host.Step();
        f.Host.Pointer.MoveTo(sky);
        f.Host.Step();
        // The missed drag must leave the preview's end where the last hit put it.
        AssertClose(new Vector3(0f, 1f, 4f), f.Line.line!.GetPosition(1));
        f.Host.Pointer.Release(sky);
        f.Host.Step();
        var (root, cube) = OnlyBridge(f);
        AssertClose(new Vector3(0f, 1f, 2f), root.Position);
        Assert.Equal(4f, cube.LocalScale.Z, 3);
        Assert.Equal((1, 1, 1), (f.StartDraws, f.Created, f.StopDraws));

        // Drags and release all missing: no bridge to the origin, only the end of the stroke.
        f.Stroke(f.ScreenOf(new Vector3(-4.5f, 1f, 10f)), sky);
        // Still the one bridge from before. The end point of the earlier stroke must not be
        // carried over into this one, which has a start but never found an end.
        Assert.Single(f.Bridges());
        Assert.Equal((2, 1, 2), (f.StartDraws, f.Created, f.StopDraws));
    }

    [Fact]
    public void A_press_during_a_stroke_changes_nothing()
    {
        var f = new PlayFixture();
        f.Host.Pointer.Press(f.ScreenOf(new Vector3(-4.5f, 1f, 0f)));
        f.Host.Step();
        // The drawing component misses the release while it is switched off, so its stroke is still open when
        // the next press comes.
        f.Draw.Enabled = false;
        f.Host.Pointer.Release();
        f.Host.Step();
        f.Draw.Enabled = true;
        f.Host.Pointer.Press(f.ScreenOf(new Vector3(-4.5f, 5f, 20f)));
        f.Host.Step();
        Assert.Equal(1, f.StartDraws);

        f.Host.Pointer.MoveTo(f.ScreenOf(new Vector3(-4.5f, 1f, 4f)));
        f.Host.Step();
        f.Host.Pointer.Release();
        f.Host.Step();

        var (root, _) = OnlyBridge(f);
        // The midpoint at z = 2 shows that the bridge runs from the first press at z = 0 to z = 4.
        // Had the second press counted, it would start at height 5 and z = 20.
        AssertClose(new Vector3(0f, 1f, 2f), root.Position);
        Assert.Equal((1, 1, 1), (f.StartDraws, f.Created, f.StopDraws));
    }

    /// <summary>
    /// Silently means that no stop event is raised: the counts stay at one start and nothing else,
    /// even after the release.
    /// </summary>
    [Fact]
    public void Reset_mid_stroke_clears_the_preview_silently_and_the_release_does_nothing()
    {
        var f = new PlayFixture();
        f.Host.Pointer.Press(f.ScreenOf(new Vector3(-4.5f, 1f, 0f)));
        f.Host.Step();
        f.Host.Pointer.MoveTo(f.ScreenOf(new Vector3(-4.5f, 1f, 4f)));
        f.Host.Step();
        Assert.Equal(2, f.Line.outline!.PositionCount);

        f.Draw.Reset();

        Assert.Equal(0, f.Line.line!.PositionCount);
        Assert.Equal(0, f.Line.outline.PositionCount);
        Assert.False(f.Draw.IsDrawing);
        f.Host.Pointer.Release();
        f.Host.Step();
        Assert.Empty(f.Bridges());
        Assert.Equal((1, 0, 0), (f.StartDraws, f.Created, f.StopDraws));
    }

    [Fact]
    public void Tapping_a_bridge_deactivates_its_cube_and_tapping_empty_space_does_nothing()
    {
        var f = new PlayFixture();
        f.Stroke(new Vector3(-4.5f, 1f, 0f), new Vector3(-4.5f, 1f, 4f));
        var (root, cube) = OnlyBridge(f);

        var empty = f.ScreenOf(new Vector3(-4.5f, 6f, 20f));
        f.Stroke(empty, empty);
        Assert.Equal(0, f.Breaks);
        Assert.True(cube.GameObject.ActiveSelf);

        var onBridge = f.ScreenOf(new Vector3(0f, 1f, 2f));
        // The release is about 3.6 pixels from the press, within the 10 that make a tap.
        f.Stroke(onBridge, onBridge + new Vector2(3f, 2f));

        Assert.False(cube.GameObject.ActiveSelf);
        Assert.True(root.GameObject.ActiveSelf, "the empty root stays");
        Assert.Equal(1, f.Breaks);
        Assert.Equal(1, f.Created);
        // Each tap is also a stroke that ends, so the drawn bridge and the two taps give three.
        Assert.Equal(3, f.StopDraws);
        // An inactive cube no longer has a collider in the physics world, so the ball would fall
        // through here.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 2f), -Vector3.UnitY, 10f, 1 << PlayFixture.BridgeLayer));
    }

    [Fact]
    public void A_press_on_a_ui_control_neither_lays_nor_breaks_a_bridge()
    {
        var clicks = 0;
        var f = new PlayFixture(extra: () =>
        {
            var canvas = UiFactory.CreateCanvas();
            // A 200 × 80 button in the middle of the screen, over the course around (0, 0, 6).
            UiFactory.CreateButton(canvas.Transform, "Pause", new Vector2(200f, 80f)).onClick.AddListener(() => clicks++);
        });
        f.Host.Step();
        // A bridge whose middle lies under the button, drawn from either side of it.
        f.Stroke(new Vector3(-4.5f, -0.6f, 0f), new Vector3(-4.5f, -0.6f, 12f));
        var (_, cube) = OnlyBridge(f);
        var centre = new Vector2(PlayFixture.ScreenWidth / 2f, PlayFixture.ScreenHeight / 2f);

        // Starts on the button and moves 200 pixels, far more than a tap, so it would lay a bridge
        // if the press reached the course.
        f.Stroke(centre, centre + new Vector2(0f, 200f));
        // A tap right above the bridge, which would break it if the press went through the button.
        f.Stroke(centre, centre);

        Assert.Equal(1, clicks); // the drag left the button before its release; the tap clicked it
        Assert.Single(f.Bridges());
        Assert.True(cube.GameObject.ActiveSelf);
        // The counts are those of the first stroke alone, so neither press on the button started
        // or ended one.
        Assert.Equal((1, 1, 0, 1), (f.StartDraws, f.Created, f.Breaks, f.StopDraws));
    }
}
