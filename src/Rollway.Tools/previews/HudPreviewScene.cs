using System.Numerics;
using Rollway.Engine;
using Rollway.Game;

namespace Rollway.Tools;

/// <summary>
/// Scenes that show the HUD over a small course with every element in use, to look at the layout in a window:
/// "HudPreview" (play: score, new best, perfect, airtime, strike, break hint, tutorial hand, progress) and one per
/// panel ("HudPreview.Complete", ".Fail", ".Stuck", ".Pause").
/// </summary>
public static class HudPreviewScene
{
    /// <summary>Name of the play preview; the panel previews add a suffix.</summary>
    public const string Name = "HudPreview";

    /// <summary>Registers the preview scenes.</summary>
    public static void Register()
    {
        SceneManager.Register(Name, scene => Build(scene, HudPreviewDriver.Panel.None));
        SceneManager.Register(Name + ".Complete", scene => Build(scene, HudPreviewDriver.Panel.Complete));
        SceneManager.Register(Name + ".Fail", scene => Build(scene, HudPreviewDriver.Panel.Fail));
        SceneManager.Register(Name + ".Stuck", scene => Build(scene, HudPreviewDriver.Panel.Stuck));
        SceneManager.Register(Name + ".Pause", scene => Build(scene, HudPreviewDriver.Panel.Pause));
    }

    private static void Build(Scene scene, HudPreviewDriver.Panel panel)
    {
        var cameraGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraGo.AddComponent<Camera>();
        // A light background: the labels must read on it as well as on the dark lanes.
        camera.BackgroundColor = new Color(0.93f, 0.9f, 0.8f);
        camera.FieldOfView = 50f;
        cameraGo.Transform.Position = new Vector3(-12f, 5f, 6f);
        cameraGo.Transform.LookAt(new Vector3(0f, 0.5f, 7f));
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);

        var lane = new Material("Lane", new Color(0.25f, 0.3f, 0.45f));
        var white = new Material("White", new Color(0.97f, 0.97f, 0.97f));
        var bridge = new Material("Bridge", new Color(0.95f, 0.55f, 0.2f));
        for (var i = 0; i < 3; i++)
        {
            var piece = Primitive.Create(PrimitiveType.Cube, "Lane " + i, lane);
            piece.Transform.LocalScale = new Vector3(2f, 0.5f, 4f);
            piece.Transform.Position = new Vector3(0f, 0f, i * 6f);
            if (i == 0)
            {
                piece.Tag = Tags.FirstPlatform;
            }
        }
        var block = Primitive.Create(PrimitiveType.Cube, "Bridge", bridge);
        block.Layer = 9;
        block.Transform.LocalScale = new Vector3(2f, 0.3f, 2.2f);
        block.Transform.Position = new Vector3(0f, 0.9f, 3.4f);
        var ball = Primitive.Create(PrimitiveType.Sphere, "Ball", white);
        ball.Transform.Position = new Vector3(0f, 0.75f, 1.4f);
        new GameObject("End").Transform.Position = new Vector3(0f, 0f, 14f);
        var aim = new GameObject("Aim").Transform;
        aim.Position = ball.Transform.Position;

        var hud = GameHud.Create(camera);
        hud.Progress.followObject = "Ball";
        hud.Progress.targetObject = "End";
        hud.BreakHint.aim = aim;
        hud.BreakHint.range = 3f;
        hud.TutorialHand.searchTag = Tags.FirstPlatform;
        var driver = hud.GameObject.AddComponent<HudPreviewDriver>();
        driver.hud = hud;
        driver.panel = panel;
        driver.blocker = block.GetComponent<Collider>();
    }
}
