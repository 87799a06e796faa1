using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Paints the game's small icons in code from signed distances, with one pixel of soft edge, so the HUD and the shop
/// need no image files.
/// </summary>
internal static class IconPainter
{
    /// <summary>
    /// A square texture of <paramref name="size"/> whose every pixel is <paramref name="shape"/> at its offset from the
    /// centre, given the radius that leaves one pixel of margin.
    /// </summary>
    public static Texture Paint(int size, Func<Vector2, float, Color> shape)
    {
        var tex = new Texture(size, size);
        var px = tex.Pixels;
        var half = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var c = shape(new Vector2(x + 0.5f - half, y + 0.5f - half), half - 1f);
                var i = (y * size + x) * 4;
                px[i] = (byte)(255f * MathUtil.Clamp01(c.R));
                px[i + 1] = (byte)(255f * MathUtil.Clamp01(c.G));
                px[i + 2] = (byte)(255f * MathUtil.Clamp01(c.B));
                px[i + 3] = (byte)(255f * MathUtil.Clamp01(c.A));
            }
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>A white shape (tinted by the image colour) whose coverage at each pixel is <paramref name="alpha"/>.</summary>
    public static Texture PaintWhite(int size, Func<Vector2, float, float> alpha)
        => Paint(size, (p, r) => Color.White.WithAlpha(alpha(p, r)));

    // One pixel of soft edge: 1 well inside, 0 outside.
    public static float Coverage(float distanceInPixels) => MathUtil.Clamp01(distanceInPixels + 0.5f);

    /// <summary>Signed distance to a box of <paramref name="half"/> extents with corners rounded by <paramref name="radius"/>.</summary>
    public static float RoundBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
