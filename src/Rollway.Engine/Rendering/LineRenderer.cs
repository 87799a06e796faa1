using System.Numerics;

namespace Rollway.Engine;

/// <summary>A polyline drawn as a flat ribbon that faces the camera: points, a width and a colour.</summary>
public sealed class LineRenderer : Component
{
    private List<Vector3> positions = new();

    /// <summary>Hidden lines draw nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Ribbon width in world units.</summary>
    public float Width { get; set; } = 0.1f;

    /// <summary>Colour (alpha blends).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When true the points are in world space; otherwise in the object's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < positions.Count)
            {
                positions.RemoveRange(value, positions.Count - value);
            }
            while (positions.Count < value)
            {
                positions.Add(Vector3.Zero);
            }
        }
    }

    /// <summary>The points, read-only (use <see cref="SetPosition"/> or <see cref="SetPositions"/> to change them).</summary>
    public IReadOnlyList<Vector3> Positions => positions;

    /// <summary>Point <paramref name="index"/>.</summary>
    public Vector3 GetPosition(int index) => positions[index];

    /// <summary>Moves point <paramref name="index"/>.</summary>
    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    /// <summary>Replaces every point.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positions.Clear();
        for (var i = 0; i < points.Length; i++)
        {
            positions.Add(points[i]);
        }
    }

    /// <summary>Appends a point.</summary>
    public void AddPosition(Vector3 position) => positions.Add(position);

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);

    /// <inheritdoc />
    protected internal override void OnCloned(Component original)
    {
        // A field copy would share the point list with the template; the copy gets its own.
        if (original is LineRenderer src)
        {
            positions = new List<Vector3>(src.positions);
        }
    }

    internal override void OnActivated() => RenderRegistry.Add(RenderRegistry.LineRenderers, this);

    internal override void OnDeactivated() => RenderRegistry.Remove(RenderRegistry.LineRenderers, this);
}
