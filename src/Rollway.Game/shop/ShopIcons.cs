using System.Numerics;
using Rollway.Engine;
using static Rollway.Game.IconPainter;

namespace Rollway.Game;

/// <summary>
/// The shop's icons, painted in code with soft edges: a gold coin and a padlock (white, tinted by the image), and
/// the flat swatch that stands in for a ball's picture where nothing can render one.
/// </summary>
internal static class ShopIcons
{
    private static readonly Color CoinFace = new(1f, 0.8f, 0.2f);
    private static readonly Color CoinRim = new(0.8f, 0.52f, 0.08f);
    private static readonly Color CoinMark = new(1f, 0.93f, 0.55f);

    // Painted once per process and shared by every HUD and shop.
    private static readonly PaintedTextures<int> Coins = new(PaintCoin);
    private static readonly PaintedTextures<int> Locks = new(PaintLock);

    /// <summary>A gold coin: a dark rim, a face and a raised inner ring; painted on first request.</summary>
    public static Texture Coin(int size) => Coins.Get(size);

    /// <summary>A padlock: a round-cornered body and a shackle arching over it, with a dark keyhole; painted on first request.</summary>
    public static Texture Lock(int size) => Locks.Get(size);

    private static Texture PaintCoin(int size) => Paint(size, (p, r) =>
    {
        var d = p.Length();
        var a = Coverage(r - d);
        var face = Coverage(r * 0.84f - d);
        var ring = MathF.Min(Coverage(r * 0.62f - d), Coverage(d - r * 0.5f));
        var c = Color.Lerp(CoinRim, CoinFace, face);
        return Color.Lerp(c, CoinMark, ring).WithAlpha(a);
    });

    private static Texture PaintLock(int size) => Paint(size, (p, r) =>
    {
        var q = p / r;
        var body = RoundBox(q - new Vector2(0f, 0.32f), new Vector2(0.62f, 0.5f), 0.14f);
        var arch = MathF.Abs(new Vector2(q.X, q.Y + 0.2f).Length() - 0.4f) - 0.12f;
        var shackle = q.Y < -0.2f ? arch : MathF.Min(arch, MathF.Abs(MathF.Abs(q.X) - 0.4f) - 0.12f);
        shackle = q.Y > 0f ? 1f : shackle;
        var keyhole = new Vector2(q.X, q.Y - 0.28f).Length() - 0.12f;
        var inside = MathF.Min(body, shackle);
        var a = Coverage(-inside * r);
        var hole = Coverage(-keyhole * r);
        return Color.Lerp(Color.White, new Color(0.15f, 0.15f, 0.2f), hole * Coverage(-body * r)).WithAlpha(a);
    });

    /// <summary>
    /// A ball's colours as a flat picture, shaped like its mesh (a disc for a sphere, a square for a cube, an upright
    /// rounded bar for a cylinder or capsule), in bands of its materials' colours.
    /// </summary>
    public static Texture Swatch(ShopItemRecipe skin, int size)
    {
        var colours = skin.materials is { Length: > 0 } m ? m : [new Material("Ball", Color.White)];
        var shape = skin.mesh?.Shape ?? PrimitiveType.Sphere;
        var extent = Math.Clamp(skin.scaler * skin.meshProportion, 0.3f, 1.6f) / 1.6f;
        return Paint(size, (p, r) =>
        {
            var q = p / (r * extent);
            var d = shape switch
            {
                PrimitiveType.Cube => RoundBox(q, new Vector2(0.5f, 0.5f), 0.06f),
                PrimitiveType.Sphere => q.Length() - 0.5f,
                _ => RoundBox(q, new Vector2(0.34f, 0.62f), 0.3f),
            };
            var band = Math.Clamp((int)((q.X + 0.5f) * colours.Length), 0, colours.Length - 1);
            var colour = colours[band]?.Color ?? Color.White;
            return colour.WithAlpha(Coverage(-d * r * extent));
        });
    }
}
