using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Pictures of the balls for the UI (shop tiles, cards): each skin's mesh, first material and size rendered once,
/// on first request, and kept for the process. Where nothing can render (headless runs) the picture is a flat
/// swatch of the skin's colours in the mesh's outline.
/// </summary>
public sealed class BallPreviewService : IService
{
    /// <summary>Side of every picture, in pixels.</summary>
    public const int PictureSize = 112;

    // Turned a little towards the viewer and to the side, so cubes, bars and capsules read as solids.
    private static readonly Quaternion Pose =
        Quaternion.CreateFromYawPitchRoll(0.6f, 0.35f, 0f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f);

    private readonly Dictionary<ShopItemRecipe, Texture> pictures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The picture of <paramref name="skin"/>, made on the first request.</summary>
    public Texture Get(ShopItemRecipe skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        if (pictures.TryGetValue(skin, out var picture))
        {
            return picture;
        }
        var material = skin.materials is { Length: > 0 } m ? m[0] : null;
        picture = skin.mesh is { } mesh
            ? OffscreenRenderer.RenderMesh(mesh, material, Pose, skin.scaler * skin.meshProportion, PictureSize) ?? ShopIcons.Swatch(skin, PictureSize)
            : ShopIcons.Swatch(skin, PictureSize);
        pictures[skin] = picture;
        return picture;
    }

    /// <summary>Gives every skin without a designer picture its rendered one, so its shop tile shows the ball.</summary>
    public void FillItemImages(IEnumerable<ShopItemRecipe> skins)
    {
        foreach (var skin in skins)
        {
            skin.itemImage ??= Get(skin);
        }
    }
}
