using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Keeps the camera at a fixed height wherever the rig moves it along the course.</summary>
public class LockVirtualCameraPosition : VirtualCameraExtension
{
    public float yPosition = 10f;

    /// <inheritdoc />
    protected override void PostPipelineStageCallback(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime)
    {
        if (stage == CameraStage.Body && Enabled)
        {
            state.RawPosition.Y = yPosition;
        }
    }
}
