using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The ground block: one unit long along z and centred on its origin, so a copy stretched to a lane's length and
/// placed at half that length covers the lane from its start; 1 wide and 0.5 thick, its top 0.25 above its centre.
/// </summary>
public static class GroundBlockTemplate
{
    public const float Thickness = 0.5f;

    public static GameObject Create(string name, Material material)
    {
        var block = Primitive.Create(PrimitiveType.Cube, name, material, template: true);
        block.Tag = Tags.Lane;
        block.Layer = LayerMask.NameToLayer(CourseTemplates.GroundLayer);
        block.Transform.LocalScale = new Vector3(1f, Thickness, 1f);
        return block;
    }
}
