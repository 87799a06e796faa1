/*
 * Pins down how UI rectangles given in canvas reference units become screen pixels, from the scale
 * formula to anchors, pivots, stretching, transform sync and grids. The scene tests build their
 * elements inside a LoadScene callback, which has already run when LoadScene returns, then compare
 * ScreenRect values through AssertRect. Sizes and offsets are in units of a 1280×720 reference
 * canvas, multiplied by the canvas scale to get pixels, with y growing downwards. Screen size is
 * static state, set after the host is created.
 */
using System.Numerics;

namespace Rollway.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Tolerance in pixels, which absorbs the float rounding that comes from multiplying by a scale
    /// such as 1.5.
    /// </summary>
    private const float Eps = 0.01f;

    /// <summary>
    /// The expected scale is widthRatio^(1 - match) × heightRatio^match. For 2560×720 at 0.5 that
    /// is sqrt(2 × 1) = 1.41421, where a plain average would give 1.5. Match 0 uses width only (720
    /// / 1280 = 0.5625) and match 1 height only (1280 / 720 = 1.77778).
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(720, 1280, 0.5f, 1f)] // half the width ratio, double the height ratio: they cancel in log space
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    [InlineData(720, 1280, 0f, 0.5625f)]
    [InlineData(720, 1280, 1f, 1.77778f)]
    public void Scale_factor_blends_width_and_height_ratios_in_log_space(int w, int h, float match, float expected)
    {
        Assert.Equal(expected, Canvas.ComputeScale(w, h, new Vector2(1280f, 720f), match), 3);
    }

    /// <summary>
    /// The canvas scales are 1, 1 and 1.5. The portrait size has scale 1 but not the reference
    /// shape, so it catches layout code that takes the parent to be 1280×720.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 720, 1280 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Anchors_place_elements_in_screen_pixels(int w, int h)
    {
        var host = new HeadlessHost();
        Screen.SetSize(w, h);
        RectTransform panel = null!, topLeft = null!, bottomRight = null!, child = null!, stripe = null!;
        Canvas canvas = null!;
        host.LoadScene(_ =>
        {
            canvas = UiFactory.CreateCanvas();
            panel = UiFactory.CreatePanel(canvas.Transform, "panel", Color.Black, inset: 10f).RectTransform!;
            topLeft = UiFactory.CreateRect(canvas.Transform, "tl", new Vector2(200f, 50f));
            // SetAnchor moves the pivot to the same point as well: the expected rect starts at
            // exactly (20, 30) × scale, which needs a top-left pivot.
            topLeft.SetAnchor(Vector2.Zero);
            topLeft.AnchoredPosition = new Vector2(20f, 30f);
            bottomRight = UiFactory.CreateRect(canvas.Transform, "br", new Vector2(200f, 50f));
            bottomRight.SetAnchor(Vector2.One);
            // Negative offsets point inwards from the bottom-right corner. The right edge lands at
            // w - 20s, so the left edge is w - 220s, and the top is h - 30s - 50s = h - 80s.
            bottomRight.AnchoredPosition = new Vector2(-20f, -30f);
            // A centred 100×100 box inside the inset panel, nudged right.
            child = UiFactory.CreateRect(panel.Transform, "child", new Vector2(100f, 100f));
            // The offset of 50 equals half the box's width, so its left edge ends up on the
            // panel's centre line, w / 2.
            child.AnchoredPosition = new Vector2(50f, 0f);
            // A stripe along the panel's top edge: stretched horizontally, 40 high.
            stripe = UiFactory.CreateRect(panel.Transform, "stripe", new Vector2(0f, 40f));
            // With the x anchors apart, the width of 0 is a difference from the anchor span, so
            // the stripe is as wide as the panel. SetAnchors is followed by an explicit pivot,
            // which hangs the stripe below the panel's top edge.
            stripe.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
            stripe.Pivot = new Vector2(0.5f, 0f);
        });
        host.Step();

        var s = canvas.ScaleFactor;
        AssertRect(new Rect(10 * s, 10 * s, w - 20 * s, h - 20 * s), panel.ScreenRect);
        AssertRect(new Rect(20 * s, 30 * s, 200 * s, 50 * s), topLeft.ScreenRect);
        AssertRect(new Rect(w - 220 * s, h - 80 * s, 200 * s, 50 * s), bottomRight.ScreenRect);
        AssertRect(new Rect(w / 2f + 50 * s - 50 * s, h / 2f - 50 * s, 100 * s, 100 * s), child.ScreenRect);
        AssertRect(new Rect(10 * s, 10 * s, w - 20 * s, 40 * s), stripe.ScreenRect);
        Assert.Equal(new Vector2(s, s), child.PixelScale);
    }

    /// <summary>
    /// The bar is glued to the bottom edge, so its y shows whether both the new screen size and the
    /// new scale were used: 1080 - 60 × 1.5 = 990, then 1280 - 60 × 1 = 1220. The first rect relies
    /// on a fresh host starting at 1280×720.
    /// </summary>
    [Fact]
    public void A_resize_between_frames_lays_out_again()
    {
        var host = new HeadlessHost();
        RectTransform bar = null!;
        host.LoadScene(_ =>
        {
            var canvas = UiFactory.CreateCanvas();
            bar = UiFactory.CreateRect(canvas.Transform, "bar", new Vector2(0f, 60f));
            bar.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            bar.Pivot = new Vector2(0.5f, 1f);
        });
        host.Step();
        AssertRect(new Rect(0f, 660f, 1280f, 60f), bar.ScreenRect);

        Screen.SetSize(1920, 1080);
        host.Step();
        AssertRect(new Rect(0f, 990f, 1920f, 90f), bar.ScreenRect);

        Screen.SetSize(720, 1280);
        host.Step();
        AssertRect(new Rect(0f, 1220f, 720f, 60f), bar.ScreenRect);
    }

    /// <summary>
    /// After the single Step the asserts follow the writes directly, so a change to position, scale
    /// or anchored position must show in the other views without waiting for another frame.
    /// </summary>
    [Fact]
    public void The_transform_follows_the_layout_and_moving_it_moves_the_element()
    {
        var host = new HeadlessHost();
        Screen.SetSize(1920, 1080); // scale 1.5
        RectTransform icon = null!, target = null!;
        host.LoadScene(_ =>
        {
            var canvas = UiFactory.CreateCanvas();
            icon = UiFactory.CreateRect(canvas.Transform, "icon", new Vector2(40f, 40f));
            target = UiFactory.CreateRect(canvas.Transform, "target", new Vector2(10f, 10f));
            target.SetAnchor(new Vector2(1f, 0f));
            target.AnchoredPosition = new Vector2(-100f, 50f);
        });
        host.Step();

        // World position is the pivot's screen pixel; local position is in reference units from the canvas corner.
        Assert.Equal(new Vector3(960f, 540f, 0f), icon.Transform.Position);
        var canvasRef = new Vector2(1280f, 720f);
        Assert.Equal(new Vector3(canvasRef.X - 100f, 50f, 0f), target.Transform.LocalPosition);

        // Put the icon at a screen point, as code that follows a world object does.
        icon.Transform.Position = new Vector3(300f, 150f, 0f);
        AssertRect(new Rect(270f, 120f, 60f, 60f), icon.ScreenRect);
        // Pixels are divided by the scale, then measured from the centre anchor: 300 / 1.5 = 200
        // and 150 / 1.5 = 100, less half the reference size.
        Assert.Equal(new Vector2(200f - 640f, 100f - 360f), icon.AnchoredPosition);

        // A scale tween shrinks it around its pivot, and text on it with it.
        icon.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        AssertRect(new Rect(285f, 135f, 30f, 30f), icon.ScreenRect);
        // Canvas scale 1.5 times local scale 0.5.
        Assert.Equal(new Vector2(0.75f, 0.75f), icon.PixelScale);

        // Moving it in local space to another element's local position lands it on that element.
        icon.Transform.LocalPosition = target.Transform.LocalPosition;
        Assert.Equal(target.Transform.Position, icon.Transform.Position);

        // Setting the layout again is the authority.
        icon.AnchoredPosition = Vector2.Zero;
        Assert.Equal(new Vector3(960f, 540f, 0f), icon.Transform.Position);
    }

    [Fact]
    public void Set_native_size_and_set_size_keep_anchors()
    {
        var host = new HeadlessHost();
        Image image = null!;
        host.LoadScene(_ =>
        {
            var canvas = UiFactory.CreateCanvas();
            image = UiFactory.CreateImage(canvas.Transform, "img", new Vector2(10f, 10f), Color.White, new Texture(64, 32));
        });
        image.SetNativeSize();
        Assert.Equal(new Vector2(64f, 32f), image.RectTransform!.Size);
        var rt = image.RectTransform;
        // These anchors span half the canvas width and its full height, 640×720 units. SetSize
        // must therefore store the difference from that span, (60, -620), for the resulting Size
        // to be 700×100.
        rt.SetAnchors(new Vector2(0f, 0f), new Vector2(0.5f, 1f));
        rt.SetSize(new Vector2(700f, 100f));
        Assert.Equal(new Vector2(700f, 100f), rt.Size);
        Assert.Equal(new Vector2(700f - 640f, 100f - 720f), rt.SizeDelta);
    }

    [Fact]
    public void A_grid_lays_out_active_children_in_rows_and_skips_hidden_ones()
    {
        var host = new HeadlessHost();
        RectTransform list = null!;
        GridLayoutGroup grid = null!;
        var tiles = new List<RectTransform>();
        host.LoadScene(_ =>
        {
            var canvas = UiFactory.CreateCanvas();
            list = UiFactory.CreateRect(canvas.Transform, "list", new Vector2(500f, 600f));
            list.SetAnchor(Vector2.Zero);
            grid = list.GameObject.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(100f, 50f);
            grid.Spacing = new Vector2(10f, 20f);
            grid.Padding = new Vector2(5f, 5f);
            grid.Columns = 0; // as many as fit: (500 - 5 + 10) / 110 = 4
            for (var i = 0; i < 6; i++)
            {
                // The 1×1 size is a throwaway: the grid overwrites it with CellSize.
                tiles.Add(UiFactory.CreateRect(list.Transform, "tile" + i, new Vector2(1f, 1f)));
            }
        });
        host.Step();
        AssertRect(new Rect(5f, 5f, 100f, 50f), tiles[0].ScreenRect);
        // Column 3 starts at 5 + 3 × (100 + 10) = 335. The fifth tile wraps to row 1 at 5 + (50 +
        // 20) = 75.
        AssertRect(new Rect(335f, 5f, 100f, 50f), tiles[3].ScreenRect);
        AssertRect(new Rect(5f, 75f, 100f, 50f), tiles[4].ScreenRect);
        // Four columns take 4 × 100 + 3 × 10 = 430 and two rows 2 × 50 + 20 = 120, with the
        // padding added once per axis.
        Assert.Equal(new Vector2(5f + 430f, 5f + 120f), grid.ContentSize);

        // With tile 1 hidden the others close up: tile 2 takes column 1, and tile 5 becomes the
        // fifth visible tile, first in row 1.
        tiles[1].GameObject.SetActive(false);
        host.Step();
        AssertRect(new Rect(115f, 5f, 100f, 50f), tiles[2].ScreenRect);
        AssertRect(new Rect(5f, 75f, 100f, 50f), tiles[5].ScreenRect);
    }

    /// <summary>
    /// Compares the four components separately; a NaN in either rect fails, because a comparison
    /// with NaN is false.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < Eps && MathF.Abs(expected.Y - actual.Y) < Eps
            && MathF.Abs(expected.Width - actual.Width) < Eps && MathF.Abs(expected.Height - actual.Height) < Eps,
            $"expected {expected}, got {actual}");
    }
}
