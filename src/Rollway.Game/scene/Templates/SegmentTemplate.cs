using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Builds a hand-made segment template from its data. Each piece is an unscaled holder at the piece's start, turned
/// to point at its end, holding a ground block stretched along it and its pins, just as the generated lanes are
/// built, so the ball, the pins and the bridge tool treat both alike.
/// </summary>
public static class SegmentTemplate
{
    public static GameObject Create(SegmentRecipe recipe, Material groundMaterial, Material pinMaterial, Material? shadowMaterial = null)
    {
        var root = GameObject.CreateTemplate(recipe.Name);
        root.AddComponent<LevelSegment>().length = recipe.length;
        var layer = LayerMask.NameToLayer(CourseTemplates.GroundLayer);
        foreach (var piece in recipe.pieces)
        {
            var holder = GameObject.CreateTemplate(piece.name);
            holder.Tag = Tags.Lane;
            holder.Layer = layer;
            holder.Transform.SetParent(root.Transform, false);
            holder.Transform.LocalPosition = piece.start;
            var along = piece.end - piece.start;
            holder.Transform.LocalRotation = MathUtil.FromToRotation(Vector3.UnitZ, along);
            var length = piece.Length;

            var block = GroundBlockTemplate.Create("Ground", groundMaterial);
            block.Transform.SetParent(holder.Transform, false);
            block.Transform.LocalScale = new Vector3(1f, GroundBlockTemplate.Thickness, length);
            block.Transform.LocalPosition = new Vector3(0f, 0f, length * 0.5f);

            foreach (var z in piece.pins)
            {
                var pin = PinTemplate.Create(pinMaterial, shadowMaterial);
                pin.Transform.SetParent(holder.Transform, false);
                pin.Transform.LocalPosition = new Vector3(0f, GroundBlockTemplate.Thickness * 0.5f, z);
                // Pins stand upright even on a ramp.
                pin.Transform.Rotation = Quaternion.Identity;
            }
        }
        return root;
    }
}
