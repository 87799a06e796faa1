using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// The camera being built by a <see cref="VirtualCamera"/>'s stages: the raw pose the body and aim stages compute,
/// the corrections the noise stage and extensions add on top, and the lens. Extensions change it through a ref.
/// </summary>
public struct CameraState
{
    /// <summary>Position computed by the body stage.</summary>
    public Vector3 RawPosition;

    /// <summary>Orientation computed by the aim stage.</summary>
    public Quaternion RawOrientation;

    /// <summary>Offset added to the raw position (noise, extensions); not fed back into the damping.</summary>
    public Vector3 PositionCorrection;

    /// <summary>Rotation applied after the raw orientation (noise, extensions).</summary>
    public Quaternion OrientationCorrection;

    /// <summary>The lens the camera gets.</summary>
    public LensSettings Lens;

    /// <summary>Where the camera ends up.</summary>
    public readonly Vector3 FinalPosition => RawPosition + PositionCorrection;

    /// <summary>How the camera ends up turned.</summary>
    public readonly Quaternion FinalOrientation => Quaternion.Normalize(RawOrientation * OrientationCorrection);
}
