using System.Numerics;
using Rollway.Engine;

namespace Rollway.Tools;

/// <summary>Turns its object about the vertical axis, so the lighting visibly moves across the faces.</summary>
public sealed class DemoSpin : Behaviour
{
    /// <summary>Turn rate.</summary>
    public float DegreesPerSecond { get; set; } = 30f;

    /// <inheritdoc />
    protected override void Update()
    {
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, e.Y + DegreesPerSecond * Time.DeltaTime, e.Z);
    }
}
