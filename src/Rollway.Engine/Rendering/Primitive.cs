namespace Rollway.Engine;

/// <summary>Builds objects with a primitive mesh, a renderer and a matching collider.</summary>
public static class Primitive
{
    /// <summary>Creates the object in the active scene (or as a template when <paramref name="template"/> is set).</summary>
    public static GameObject Create(PrimitiveType type, string? name = null, Material? material = null, bool template = false)
    {
        var go = template ? GameObject.CreateTemplate(name ?? type.ToString()) : new GameObject(name ?? type.ToString());
        go.AddComponent<MeshFilter>().Mesh = type switch
        {
            PrimitiveType.Cube => Mesh.Cube,
            PrimitiveType.Sphere => Mesh.Sphere,
            PrimitiveType.Cylinder => Mesh.Cylinder,
            _ => Mesh.Capsule,
        };
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        switch (type)
        {
            case PrimitiveType.Cube:
                go.AddComponent<BoxCollider>();
                break;
            case PrimitiveType.Sphere:
                go.AddComponent<SphereCollider>();
                break;
        }
        return go;
    }
}
