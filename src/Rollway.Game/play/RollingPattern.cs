using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Gives the ball's material a pattern of light and dark bands, so its roll shows: a plain-coloured sphere looks the
/// same at every turn. A skin's own texture is kept; a skin without one gets the bands, tinted by its colour.
/// </summary>
public sealed class RollingPattern : Behaviour
{
    /// <summary>The renderer whose material gets the bands.</summary>
    public MeshRenderer? target;

    /// <summary>The bands: white and a lighter shade, so the skin's colour stays what it is.</summary>
    public Texture? pattern;

    [NotCopied] private Material? seen;

    /// <summary>Four bands around the ball, alternating white and <paramref name="shade"/> (0..1 of the colour).</summary>
    public static Texture CreateBands(float shade = 0.62f, int bands = 4)
    {
        const int width = 64;
        const int height = 8;
        var tex = new Texture(width, height);
        var px = tex.Pixels;
        var dark = (byte)(MathUtil.Clamp01(shade) * 255f);
        for (var x = 0; x < width; x++)
        {
            var v = (x * bands / width) % 2 == 0 ? (byte)255 : dark;
            for (var y = 0; y < height; y++)
            {
                var i = (y * width + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = v;
                px[i + 3] = 255;
            }
        }
        tex.MarkChanged();
        return tex;
    }

    protected override void Start() => Refresh();

    // A skin change swaps the material: the new one gets the bands on the next frame.
    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var material = target?.SharedMaterial;
        if (ReferenceEquals(material, seen) || material is null || pattern is null)
        {
            return;
        }
        seen = material;
        material.MainTexture ??= pattern;
    }
}
