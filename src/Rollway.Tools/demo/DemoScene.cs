/*
 * Registers a builder with the scene manager that fills a scene with primitives, a line, a 3D text
 * and a HUD, all made in code. Build creates the world objects and calls BuildHud at the end;
 * Checker paints the floor's texture, and Ui makes the HUD objects that do not come from
 * UiFactory. What happens from frame to frame is left to the behaviours attached here: DemoPop on
 * the camera, DemoScroll on the floor and DemoSpin on the cubes.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Tools;

/// <summary>
/// The demo scene shown until the game scene exists: lit cubes, a sphere, a cylinder and a capsule on a scrolling
/// checker floor, a line, a 3D text, and a HUD of a title, a button and a slider.
/// </summary>
public static class DemoScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "Demo";

    /// <summary>Registers the demo scene.</summary>
    public static void Register()
    {
        // Hands over Build itself without calling it, so registering creates no objects.
        SceneManager.Register(Name, Build);
    }

    private static void Build(Scene scene)
    {
        var cameraGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraGo.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.55f, 0.75f, 0.95f);
        camera.FieldOfView = 55f;
        cameraGo.Transform.Position = new Vector3(0f, 4.5f, -9f);
        // The position must be set first, because the direction depends on where the camera
        // stands. From 4.5 up and 9 back, the target lies 4 lower and 11 ahead, a downward tilt of
        // about 20 degrees.
        cameraGo.Transform.LookAt(new Vector3(0f, 0.5f, 2f));
        cameraGo.AddComponent<DemoPop>();

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.Intensity = 0.9f;

        var checker = Checker(64, 8, new Color(0.35f, 0.4f, 0.45f), new Color(0.45f, 0.5f, 0.55f));
        var floorMaterial = new Material("Floor") { MainTexture = checker };
        var floor = Primitive.Create(PrimitiveType.Cube, "Floor", floorMaterial);
        // Scaled to 0.2 high and centred at -0.1, the floor has its top at height 0, where the
        // cubes centred at 0.5 rest.
        floor.Transform.LocalScale = new Vector3(10f, 0.2f, 16f);
        floor.Transform.Position = new Vector3(0f, -0.1f, 4f);
        // The scroller needs the very material the floor was made with, since it moves the offset
        // of the material it holds and does not look at its own object.
        floor.AddComponent<DemoScroll>().Material = floorMaterial;

        var red = new Material("Red", new Color(0.9f, 0.25f, 0.2f));
        var gold = new Material("Gold", new Color(0.95f, 0.75f, 0.2f));
        var teal = new Material("Teal", new Color(0.2f, 0.7f, 0.65f));
        var white = new Material("White", new Color(0.95f, 0.95f, 0.95f));
        // The three cubes stand at x -3, -1.4 and 0.2, each 0.8 farther back than the last, start
        // at 15, 40 and 65 degrees and turn at 20, 35 and 50 degrees a second. The middle one is
        // gold.
        for (var i = 0; i < 3; i++)
        {
            var c = Primitive.Create(PrimitiveType.Cube, $"Cube {i}", i == 1 ? gold : red);
            c.Transform.Position = new Vector3(-3f + i * 1.6f, 0.5f, 1f + i * 0.8f);
            c.Transform.EulerAngles = new Vector3(0f, 25f * i + 15f, 0f);
            c.AddComponent<DemoSpin>().DegreesPerSecond = 20f + 15f * i;
        }
        var sphere = Primitive.Create(PrimitiveType.Sphere, "Sphere", teal);
        sphere.Transform.Position = new Vector3(2.2f, 0.75f, 1.5f);
        sphere.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var cylinder = Primitive.Create(PrimitiveType.Cylinder, "Cylinder", white);
        cylinder.Transform.Position = new Vector3(3.8f, 0.6f, 4f);
        cylinder.Transform.LocalScale = new Vector3(0.8f, 0.6f, 0.8f);
        var capsule = Primitive.Create(PrimitiveType.Capsule, "Capsule", gold);
        capsule.Transform.Position = new Vector3(-4f, 1f, 5f);

        var line = new GameObject("Bridge line").AddComponent<LineRenderer>();
        line.Width = 0.15f;
        line.Color = new Color(1f, 1f, 1f, 0.9f);
        // Seventeen points make sixteen spans, so t reaches both 0 and 1.
        for (var i = 0; i <= 16; i++)
        {
            var t = i / 16f;
            // The sine is zero at both ends, so the arc starts and ends at height 2.2 and peaks at
            // 3.0 for i = 8, where x is 0.
            line.AddPosition(new Vector3(-3f + 6f * t, 2.2f + MathF.Sin(t * MathF.PI) * 0.8f, 6f));
        }

        var alert = new GameObject("Alert").AddComponent<TextMesh>();
        alert.Text = "+16";
        alert.Color = new Color(1f, 0.9f, 0.2f);
        alert.OutlineColor = new Color(0.2f, 0.1f, 0f);
        alert.FontSize = 40f;
        alert.Transform.Position = new Vector3(-1.4f, 2.2f, 1.8f);

        BuildHud();
    }

    // A HUD of every widget kind the game uses: texts, a button, a slider, a radial fill.
    private static void BuildHud()
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.Transform;

        // The HUD's numbers take y 0 as the top and y 1 as the bottom. The pivot equals the
        // anchor, so the offset is the margin from that edge: here 20 below the top.
        var title = Ui(root, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(900f, 70f), new Vector2(0.5f, 0f)).AddComponent<Text>();
        title.Value = "Rollway ★ demo — level 3 × 2…";
        title.FontSize = 44f;
        title.OutlineColor = new Color(0.05f, 0.1f, 0.2f, 0.9f);

        var score = Ui(root, "Score", new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(300f, 50f), Vector2.Zero).AddComponent<Text>();
        score.Value = "Score 1280";
        score.FontSize = 30f;
        score.Alignment = TextAnchor.UpperLeft;
        score.Color = new Color(1f, 1f, 1f);
        score.OutlineColor = new Color(0f, 0f, 0f, 0.6f);

        var button = UiFactory.CreateButton(root, "PLAY", new Vector2(280f, 80f), "Play button", 36f);
        // The ! asserts that the factory's button carries this component; without it the next line
        // would throw.
        var buttonRect = button.GetComponent<RectTransform>()!;
        buttonRect.SetAnchor(new Vector2(0.5f, 1f));
        buttonRect.Pivot = new Vector2(0.5f, 1f);
        // Negative y moves up from the bottom anchor. The button, 80 high, covers 120 to 200 above
        // the bottom edge, clear of the slider, which covers 50 to 74.
        buttonRect.AnchoredPosition = new Vector2(0f, -120f);
        button.GetComponent<Image>()!.CornerRadius = 20f;

        var slider = UiFactory.CreateSlider(root, "Volume slider", new Vector2(420f, 24f), value: 0.65f);
        var sliderRect = slider.GetComponent<RectTransform>()!;
        sliderRect.SetAnchor(new Vector2(0.5f, 1f));
        sliderRect.Pivot = new Vector2(0.5f, 1f);
        sliderRect.AnchoredPosition = new Vector2(0f, -50f);

        var hint = Ui(root, "Hint", new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(330f, 120f), new Vector2(0f, 1f)).AddComponent<Text>();
        hint.Value = "Draw a bridge across each gap to keep the ball rolling. Crème brûlée, naïve café!";
        hint.FontSize = 24f;
        hint.Alignment = TextAnchor.LowerLeft;
        hint.OutlineColor = new Color(0f, 0f, 0f, 0.5f);

        // Anchored and pivoted at the top right corner, so x has to be negative to move the ring
        // inwards.
        var ring = Ui(root, "Timer", new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(80f, 80f), new Vector2(1f, 0f)).AddComponent<Image>();
        ring.Color = new Color(1f, 0.55f, 0.1f, 0.9f);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.7f;
    }

    /// <summary>
    /// Makes a child object with a RectTransform and returns the object, so the caller can add its
    /// Text or Image in the same statement. When stretch is true the anchors span the whole parent,
    /// and the anchor and pivot arguments are ignored.
    /// </summary>
    private static GameObject Ui(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot, bool stretch = false)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = stretch ? Vector2.Zero : anchor;
        rt.AnchorMax = stretch ? Vector2.One : anchor;
        rt.Pivot = stretch ? new Vector2(0.5f, 0.5f) : pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go;
    }

    /// <summary>
    /// Needs cells between 1 and size: with more cells than pixels the cell width would round down
    /// to 0 and the division below would throw.
    /// </summary>
    private static Texture Checker(int size, int cells, Color a, Color b)
    {
        var tex = new Texture(size, size);
        var cell = size / cells;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Integer division gives the cell, and an even sum of column and row picks a. With
                // cells 8 wide, pixel (9, 3) has sum 1 and gets b, while (9, 10) has sum 2 and
                // gets a.
                var c = ((x / cell) + (y / cell)) % 2 == 0 ? a : b;
                // Four bytes per pixel, row by row: pixel (1, 2) of a texture 64 wide starts at (2
                // * 64 + 1) * 4 = 516.
                var i = (y * size + x) * 4;
                // Colour parts must lie in 0 to 1 to fit a byte; the cast drops the fraction, so
                // 0.45 becomes 114.
                tex.Pixels[i] = (byte)(c.R * 255f);
                tex.Pixels[i + 1] = (byte)(c.G * 255f);
                tex.Pixels[i + 2] = (byte)(c.B * 255f);
                tex.Pixels[i + 3] = 255;
            }
        }
        // The loop writes straight into the pixel array, so the texture is told of the change once
        // everything is in place.
        tex.MarkChanged();
        return tex;
    }
}
