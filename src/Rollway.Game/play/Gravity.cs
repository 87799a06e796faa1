using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Sets the physics world's gravity for the scene on wake-up.</summary>
public class Gravity : Behaviour
{
    public Vector3 gravity = new(0f, -9.81f, 0f);

    /// <inheritdoc />
    protected override void Awake() => Physics.Gravity = gravity;
}
