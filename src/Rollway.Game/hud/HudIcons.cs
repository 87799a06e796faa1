using System.Numerics;
using Rollway.Engine;
using static Rollway.Game.IconPainter;

namespace Rollway.Game;

/// <summary>
/// The HUD's few icons, painted in code as white shapes with soft edges (tinted by the image colour): a ring (the
/// countdown fills it radially) and a pointing hand for the tutorial.
/// </summary>
internal static class HudIcons
{
    // Painted once per process and shared by every HUD.
    private static readonly PaintedTextures<(int Size, float Thickness)> Rings = new(static k => PaintRing(k.Size, k.Thickness));
    private static readonly PaintedTextures<int> Hands = new(PaintHand);

    /// <summary>A ring of <paramref name="thickness"/> (a fraction of the radius), painted on first request.</summary>
    public static Texture Ring(int size, float thickness) => Rings.Get((size, thickness));

    /// <summary>
    /// A hand pointing up: a rounded palm with a raised index finger, a dark rim so it reads on light and dark ground.
    /// The fingertip is near the top centre (at 0.5, 0.08 of the image), so a pivot there points at the target.
    /// Painted on first request.
    /// </summary>
    public static Texture Hand(int size) => Hands.Get(size);

    private static Texture PaintRing(int size, float thickness)
        => PaintWhite(size, (p, r) =>
        {
            var d = p.Length();
            return MathF.Min(Coverage(r - d), Coverage(d - r * (1f - thickness)));
        });

    private static Texture PaintHand(int size)
    {
        var tex = new Texture(size, size);
        var px = tex.Pixels;
        var s = (float)size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / s, (y + 0.5f) / s);
                var inside = HandDistance(p) * s;
                var fill = Coverage(-inside);
                var rim = Coverage(-(inside - 0.06f * s)) - fill;
                var i = (y * size + x) * 4;
                // White body over a dark rim.
                var a = MathF.Min(1f, fill + rim);
                var v = a > 0f ? fill / a : 0f;
                px[i] = (byte)(255f * (0.15f + 0.85f * v));
                px[i + 1] = (byte)(255f * (0.15f + 0.85f * v));
                px[i + 2] = (byte)(255f * (0.18f + 0.82f * v));
                px[i + 3] = (byte)(255f * a);
            }
        }
        tex.MarkChanged();
        return tex;
    }

    // Signed distance (negative inside, in texture fractions) to the hand: a finger capsule and a palm box, united.
    private static float HandDistance(Vector2 p)
    {
        // Everything stays a rim's width inside the texture, so no edge is cut off.
        var finger = Capsule(p, new Vector2(0.5f, 0.17f), new Vector2(0.5f, 0.55f), 0.085f);
        var palm = RoundBox(p - new Vector2(0.56f, 0.68f), new Vector2(0.19f, 0.15f), 0.08f);
        var thumb = Capsule(p, new Vector2(0.31f, 0.55f), new Vector2(0.4f, 0.68f), 0.065f);
        return MathF.Min(finger, MathF.Min(palm, thumb));
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        var h = MathUtil.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length() - r;
    }
}
