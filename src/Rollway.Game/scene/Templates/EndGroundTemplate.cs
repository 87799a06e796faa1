using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The end ground: a wide platform starting at its origin and running 8 units along z, with a finish trigger over
/// its far part for the scene to wire to the level-up.
/// </summary>
public static class EndGroundTemplate
{
    public const float Length = 8f;
    /// <summary>The name of the trigger child the scene finds to wire the level-up.</summary>
    public const string FinishName = "Finish";

    public static GameObject Create(Material material)
    {
        var root = GameObject.CreateTemplate(CourseTemplates.EndGround);
        var layer = LayerMask.NameToLayer(CourseTemplates.GroundLayer);
        root.Layer = layer;

        var ground = GroundBlockTemplate.Create("Ground", material);
        ground.Transform.SetParent(root.Transform, false);
        ground.Transform.LocalScale = new Vector3(3f, GroundBlockTemplate.Thickness, Length);
        ground.Transform.LocalPosition = new Vector3(0f, 0f, Length * 0.5f);

        var finish = GameObject.CreateTemplate(FinishName);
        finish.Tag = Tags.Finish;
        finish.Transform.SetParent(root.Transform, false);
        finish.Transform.LocalPosition = new Vector3(0f, 1.5f, Length - 2f);
        var trigger = finish.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(3f, 3f, 2f);
        return root;
    }
}
