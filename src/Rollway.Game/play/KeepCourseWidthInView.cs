using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// On windows narrower than the shape the camera was framed for, widens the vertical field of view so the stretch
/// of course on screen stays as wide as designed: in a portrait window the ball and the next gap stay in view
/// instead of falling off the sides.
/// </summary>
public sealed class KeepCourseWidthInView : VirtualCameraExtension
{
    /// <summary>Width over height the camera's field of view was chosen for.</summary>
    public float designAspect = 16f / 9f;

    /// <summary>Widest vertical field of view allowed, in degrees.</summary>
    public float maxFieldOfView = 120f;

    /// <inheritdoc />
    protected override void PostPipelineStageCallback(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime)
    {
        var aspect = Camera.Aspect;
        if (stage != CameraStage.Finalize || !Enabled || aspect >= designAspect || aspect <= 0f)
        {
            return;
        }
        var halfTan = MathF.Tan(state.Lens.FieldOfView * 0.5f * MathUtil.Deg2Rad) * designAspect / aspect;
        state.Lens.FieldOfView = MathF.Min(maxFieldOfView, 2f * MathF.Atan(halfTan) * MathUtil.Rad2Deg);
    }
}
