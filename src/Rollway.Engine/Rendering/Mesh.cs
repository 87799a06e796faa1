namespace Rollway.Engine;

/// <summary>The shapes the renderer can draw.</summary>
public enum PrimitiveType
{
    /// <summary>Unit cube centred on the origin.</summary>
    Cube,
    /// <summary>Sphere of diameter 1.</summary>
    Sphere,
    /// <summary>Cylinder of diameter 1 and height 2 along y.</summary>
    Cylinder,
    /// <summary>Capsule of diameter 1 and height 2 along y.</summary>
    Capsule,
}

/// <summary>A shape to draw. The built-in primitives are shared instances.</summary>
public sealed class Mesh
{
    private Mesh(string name, PrimitiveType shape)
    {
        Name = name;
        Shape = shape;
    }

    /// <summary>Name for data and logs ("Cube", "Sphere", ...).</summary>
    public string Name { get; }

    /// <summary>The primitive this mesh draws.</summary>
    public PrimitiveType Shape { get; }

    /// <summary>The unit cube.</summary>
    public static Mesh Cube { get; } = new("Cube", PrimitiveType.Cube);

    /// <summary>The unit-diameter sphere.</summary>
    public static Mesh Sphere { get; } = new("Sphere", PrimitiveType.Sphere);

    /// <summary>The unit-diameter, two-high cylinder.</summary>
    public static Mesh Cylinder { get; } = new("Cylinder", PrimitiveType.Cylinder);

    /// <summary>The unit-diameter, two-high capsule.</summary>
    public static Mesh Capsule { get; } = new("Capsule", PrimitiveType.Capsule);

    /// <summary>A built-in mesh by name (case-insensitive), or null.</summary>
    public static Mesh? FromName(string name) => name.ToUpperInvariant() switch
    {
        "CUBE" => Cube,
        "SPHERE" => Sphere,
        "CYLINDER" => Cylinder,
        "CAPSULE" => Capsule,
        _ => null,
    };
}
