/*
 * Covers the drawable components and quality settings through the state they expose, without
 * drawing a pixel. Scenes are built in a HeadlessHost's load callback, and the components caught
 * there are changed and read back directly. Several checks concern ownership: which renderers
 * share a material, and whether a cloned line has its own points. Others read global state, namely
 * RenderRegistry's draw list and the static QualitySettings, so a HeadlessHost is created before
 * either is examined.
 */
using System.Numerics;

namespace Rollway.Engine.Tests.Rendering;

public sealed class RenderComponentTests
{
    [Fact]
    public void A_shared_material_recolours_every_renderer_and_Material_gives_an_own_copy()
    {
        MeshRenderer? a = null;
        MeshRenderer? b = null;
        var shared = new Material("Lane", Color.Red);
        new HeadlessHost().LoadScene(_ =>
        {
            a = Primitive.Create(PrimitiveType.Cube, "a", shared).GetComponent<MeshRenderer>();
            b = Primitive.Create(PrimitiveType.Cube, "b", shared).GetComponent<MeshRenderer>();
        });

        shared.Color = Color.Blue;
        Assert.Equal(Color.Blue, a!.SharedMaterial!.Color);
        Assert.Equal(Color.Blue, b!.SharedMaterial!.Color);

        // Reading Material gives this renderer a private copy and installs it as its
        // SharedMaterial, so green reaches neither the shared material nor b. Later reads return
        // that same copy, as the Same check shows.
        a.Material.Color = Color.Green;
        Assert.Equal(Color.Blue, shared.Color);
        Assert.Equal(Color.Blue, b.SharedMaterial.Color);
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Same(Mesh.Cube, a.GetComponent<MeshFilter>()!.Mesh);

        // Offsets are kept by texture name: "_MainTex" is the one MainTextureOffset reads, and the
        // copy constructor carries the others along too.
        shared.SetTextureOffset("_MainTex", new Vector2(2.5f, 0f));
        shared.SetTextureOffset("_DetailTex", new Vector2(0f, 1f));
        Assert.Equal(new Vector2(2.5f, 0f), shared.MainTextureOffset);
        Assert.Equal(new Vector2(0f, 1f), new Material(shared).GetTextureOffset("_DetailTex"));
    }

    // The draw list holds each active renderer once, in the order they woke; one put to sleep leaves it and the others
    // keep their order; a reparented child leaves its old parent's children without reordering the rest.
    [Fact]
    public void Renderers_are_drawn_once_each_in_wake_order_and_reparenting_keeps_sibling_order()
    {
        var cubes = new List<GameObject>();
        GameObject holder = null!;
        new HeadlessHost().LoadScene(_ =>
        {
            holder = new GameObject("holder");
            for (var i = 0; i < 5; i++)
            {
                var cube = Primitive.Create(PrimitiveType.Cube, "c" + i);
                cube.Transform.SetParent(holder.Transform, false);
                cubes.Add(cube);
            }
        });
        var renderers = cubes.ConvertAll(c => c.GetComponent<MeshRenderer>()!);
        Assert.Equal(renderers, RenderRegistry.MeshRenderers);

        // Waking again counts as a new arrival: c0 leaves the front and rejoins at the end, while
        // c2 stays out, giving c1, c3, c4, c0.
        cubes[2].SetActive(false);
        cubes[0].SetActive(false);
        cubes[0].SetActive(true);
        Assert.Equal([renderers[1], renderers[3], renderers[4], renderers[0]], RenderRegistry.MeshRenderers);

        // Sibling order is independent of the draw list, so c0 is still first here and the
        // sleeping c2 is still counted; only c1 is gone.
        cubes[1].Transform.SetParent(null, true);
        Assert.Equal(["c0", "c2", "c3", "c4"], Enumerable.Range(0, holder.Transform.ChildCount).Select(i => holder.Transform.GetChild(i).GameObject.Name));
    }

    [Fact]
    public void Line_points_resize_and_copies_keep_their_own_points()
    {
        LineRenderer? line = null;
        var host = new HeadlessHost();
        host.LoadScene(_ =>
        {
            line = new GameObject("line").AddComponent<LineRenderer>();
            line.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
            line.UseWorldSpace = false;
            line.Transform.Position = new Vector3(0f, 0f, 10f);
        });
        // The clone is taken while the line has three points. Moving the clone's first point and
        // then cutting the source to two must not show on the other side.
        var copy = EngineObject.Instantiate(line!.GameObject).GetComponent<LineRenderer>()!;
        copy.SetPosition(0, new Vector3(5f, 5f, 5f));
        line.PositionCount = 2;

        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(3, copy.PositionCount);
        // With UseWorldSpace off, points are local: (1, 0, 0) on an object at (0, 0, 10) gives (1,
        // 0, 10).
        Assert.Equal(new Vector3(1f, 0f, 10f), line.GetWorldPosition(1));
        // Growing the count pads the new tail with zero points.
        line.PositionCount = 4;
        Assert.Equal(Vector3.Zero, line.GetPosition(3));
    }

    [Fact]
    public void A_text_mesh_line_height_follows_font_size_and_scale()
    {
        TextMesh? text = null;
        new HeadlessHost().LoadScene(_ => text = new GameObject("alert").AddComponent<TextMesh>());
        text!.FontSize = 64f;
        Assert.Equal(2f, text.WorldLineHeight, 4);
        text.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        Assert.Equal(1f, text.WorldLineHeight, 4);
    }

    /// <summary>
    /// Requests outside 0 to 2 are pulled to the nearest end, so -3 gives level 0 and 9 gives level
    /// 2. The third value is the anti-aliasing sample count expected at the resulting level.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 4)]
    [InlineData(2, 2, 4)]
    [InlineData(-3, 0, 0)]
    [InlineData(9, 2, 4)]
    public void Quality_levels_clamp_and_report_their_anti_aliasing(int requested, int expected, int samples)
    {
        _ = new HeadlessHost();
        var seen = new List<int>();
        Action<int> listener = seen.Add;
        QualitySettings.LevelChanged += listener;
        try
        {
            QualitySettings.SetQualityLevel(requested, true);
        }
        finally
        {
            // LevelChanged is static, so the listener has to come off even when the call throws.
            QualitySettings.LevelChanged -= listener;
        }
        Assert.Equal(["Low", "Medium", "High"], QualitySettings.Names);
        Assert.Equal(expected, QualitySettings.GetQualityLevel());
        Assert.Equal(samples, QualitySettings.AntiAliasing);
        // A fresh host stands at level 2, so requests that end there (2 and 9) change nothing and
        // raise no event; the others raise exactly one.
        Assert.Equal(expected == 2 ? [] : new[] { expected }, seen);
    }

    [Fact]
    public void Graphics_memory_has_a_positive_answer_without_a_window() => Assert.True(SystemInfo.GraphicsMemorySize > 0);
}
