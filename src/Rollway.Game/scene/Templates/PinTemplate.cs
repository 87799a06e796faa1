using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The pin: its origin is its foot, so a pin placed 0.25 above a lane's centre stands on the lane. It is a light
/// dynamic body, asleep from its wake-up (its first lane contact wakes it briefly; it settles in place and sleeps
/// again) until the ball touches it, and light so the one contact before its collider switches off costs the ball
/// little speed. A kinematic pin would stop the ball dead in that contact.
/// </summary>
public static class PinTemplate
{
    public const float Height = 0.8f;

    /// <summary>Light against the ball's mass of about 1, so the flinging contact costs the ball little speed.</summary>
    public const float Mass = 0.1f;

    /// <summary>A pin of <paramref name="material"/>; with <paramref name="shadowMaterial"/>, a soft shadow at its foot.</summary>
    public static GameObject Create(Material material, Material? shadowMaterial = null)
    {
        var pin = GameObject.CreateTemplate(CourseTemplates.Pin);
        pin.Tag = Tags.Pin;
        pin.Layer = LayerMask.NameToLayer(CourseTemplates.GroundLayer);
        var collider = pin.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.35f, Height, 0.35f);
        collider.Center = new Vector3(0f, Height * 0.5f, 0f);
        var rb = pin.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        var push = pin.AddComponent<PushPin>();
        push.rb = rb;

        var body = Primitive.Create(PrimitiveType.Cylinder, "Body", material, template: true);
        body.Transform.SetParent(pin.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, Height * 0.5f, 0f);
        body.Transform.LocalScale = new Vector3(0.3f, Height * 0.5f, 0.3f);
        if (shadowMaterial is not null)
        {
            var shadow = pin.AddComponent<BlobShadow>();
            shadow.material = shadowMaterial;
            shadow.castDown = false;
            shadow.radius = 0.3f;
        }
        return pin;
    }
}
