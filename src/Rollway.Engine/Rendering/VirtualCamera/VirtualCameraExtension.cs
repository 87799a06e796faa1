namespace Rollway.Engine;

/// <summary>
/// A behaviour beside a <see cref="VirtualCamera"/> that adjusts the camera state after each of the rig's stages.
/// It joins the rig on the same object when enabled and leaves it when disabled.
/// </summary>
public abstract class VirtualCameraExtension : Behaviour
{
    [NotCopied] private VirtualCamera? joined;

    /// <summary>The rig this extension is attached to (null while disabled or alone).</summary>
    public VirtualCamera? VirtualCamera => joined;

    /// <summary>
    /// Called by the rig after <paramref name="stage"/> ran, with the state being built; change it through the ref.
    /// <paramref name="deltaTime"/> is the frame's scaled time (0 on the frame the rig snaps to its target).
    /// </summary>
    protected internal abstract void PostPipelineStageCallback(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        joined = GetComponent<VirtualCamera>();
        joined?.AddExtension(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        joined?.RemoveExtension(this);
        joined = null;
    }
}
