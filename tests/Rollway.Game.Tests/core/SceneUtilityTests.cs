/*
 * Checks four small scene components: one reloads the scene, one sets the target frame rate, one
 * moves an object under a parent, and one scrolls a texture. Each test builds its objects inside
 * the scene's build callback and reads the outcome after the load or after stepping frames.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.Core;

public sealed class SceneUtilityTests
{
    [Fact]
    public void The_scene_loader_rebuilds_the_active_scene_at_the_end_of_the_frame()
    {
        var host = new HeadlessHost();
        var builds = 0;
        SceneLoader loader = null!;
        SceneManager.Register("LoaderTest", _ =>
        {
            builds++;
            loader = new GameObject("Loader").AddComponent<SceneLoader>();
        });
        host.LoadScene("LoaderTest");
        // The build callback overwrites the variable on the reload, so the first loader is kept
        // here to check that it was destroyed.
        var first = loader;

        first.Reload();
        // Reload only asks for the rebuild; the scene stays until the frame is stepped, so the
        // caller can finish its own work.
        Assert.Equal(1, builds);
        host.Step();

        Assert.Equal(2, builds);
        Assert.True(first.IsDestroyed);
        Assert.Equal("LoaderTest", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Wake_up_sets_the_frame_rate_and_moves_the_object_under_its_parent_in_place()
    {
        var host = new HeadlessHost();
        GameObject child = null!;
        Transform parent = null!;
        host.LoadScene(_ =>
        {
            new GameObject("Rate").AddComponent<SetFramerateTarget>().frameTarget = 45;
            var p = new GameObject("Parent");
            p.Transform.Position = new Vector3(5f, 0f, 0f);
            p.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            parent = p.Transform;
            child = new GameObject("Child");
            child.Transform.Position = new Vector3(1f, 2f, 3f);
            child.AddComponent<ParentOnRuntime>().parent = parent;
        });

        Assert.Equal(45, Application.TargetFrameRate);
        Assert.Same(parent, child.Transform.Parent);
        // The world position is kept, so the local one has to change: under a parent at x = 5 with
        // scale 2 it becomes (-2, 1, 1.5). Keeping the local values would put the child at (7, 4,
        // 6).
        Assert.Equal(new Vector3(1f, 2f, 3f), child.Transform.Position);
    }

    [Fact]
    public void The_texture_scrolls_sideways_at_its_velocity_without_wrapping()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var material = new Material("Scroll");
        host.LoadScene(_ =>
        {
            var scroll = new GameObject("Scroll").AddComponent<TextureOffsetMoving>();
            scroll.material = material;
            scroll.velocity = 0.5f;
        });

        host.Step(30);

        var offset = material.GetTextureOffset(TextureOffsetMoving.MainTexture);
        // 30 frames of 0.1 s at 0.5 a second give 1.5. Going past 1 is what shows that the offset
        // does not wrap.
        Assert.Equal(1.5f, offset.X, 4);
        Assert.Equal(0f, offset.Y);
    }
}
