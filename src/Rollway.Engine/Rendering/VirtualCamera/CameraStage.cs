namespace Rollway.Engine;

/// <summary>The stages a <see cref="VirtualCamera"/> runs every frame, in this order.</summary>
public enum CameraStage
{
    /// <summary>Places the camera: follows the target at the offset, with damping.</summary>
    Body,

    /// <summary>Turns the camera: along the fixed direction, or at the look-at target.</summary>
    Aim,

    /// <summary>Adds the shake on top of the placed and turned camera.</summary>
    Noise,

    /// <summary>Last chance to correct the state before it reaches the camera.</summary>
    Finalize,
}
