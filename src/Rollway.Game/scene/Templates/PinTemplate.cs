using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>The pin: its origin is its foot, so a pin placed 0.25 above a lane's centre stands on the lane.</summary>
public static class PinTemplate
{
    public const float Height = 0.8f;

    public static GameObject Create(Material material)
    {
        var pin = GameObject.CreateTemplate(CourseTemplates.Pin);
        pin.Tag = CourseTemplates.PinTag;
        pin.Layer = LayerMask.NameToLayer(CourseTemplates.GroundLayer);
        var collider = pin.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.35f, Height, 0.35f);
        collider.Center = new Vector3(0f, Height * 0.5f, 0f);
        pin.AddComponent<PushPin>();

        var body = Primitive.Create(PrimitiveType.Cylinder, "Body", material, template: true);
        body.Transform.SetParent(pin.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, Height * 0.5f, 0f);
        body.Transform.LocalScale = new Vector3(0.3f, Height * 0.5f, 0.3f);
        return pin;
    }
}
