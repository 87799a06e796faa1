/*
 * Builds a headless host and simple bodies for the physics tests. Host runs the build callback
 * while loading the scene, so objects assigned inside it are ready when it returns.
 */
using System.Numerics;

namespace Rollway.Engine.Tests.Physics;

/// <summary>Builders for the small worlds the physics tests run: one fixed step of 0.02 s per frame.</summary>
internal static class PhysicsTestScene
{
    internal const float Step = 0.02f;

    internal static HeadlessHost Host(Action build)
    {
        var host = new HeadlessHost(frameTime: Step);
        host.LoadScene(_ => build());
        return host;
    }

    internal static BoxCollider Box(Vector3 center, Vector3 size, string name = "box", int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = center;
        // The size goes into the transform's scale, not the collider's Size.
        go.Transform.LocalScale = size;
        return go.AddComponent<BoxCollider>();
    }

    internal static Rigidbody Ball(Vector3 position, float radius = 0.5f, string name = "ball", float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        // Removes spin damping, so a test that needs angular drag must set it after this call.
        rb.AngularDrag = 0f;
        return rb;
    }
}
