using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>The side-view camera, its light and the rig that follows the ball along the course.</summary>
public static class CameraRigBuilder
{
    /// <summary>The main camera, looking along −x across the course.</summary>
    public static Camera BuildCamera(GameSceneValues v)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = v.CameraFieldOfView;
        // Placed on the ball at once, so screen points taken at start (the tutorial hand) are already right.
        go.Transform.Position = new Vector3(v.CameraDistance, v.CameraEyeHeight, v.BallStart.Z + v.CameraLead);
        go.Transform.Rotation = MathUtil.LookRotation(v.CameraLookDirection, Vector3.UnitY);
        return camera;
    }

    /// <summary>The sun: one directional light.</summary>
    public static Light BuildLight(GameSceneValues v)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(v.LightDirection), Vector3.UnitY);
        sun.Intensity = v.LightIntensity;
        return sun;
    }

    /// <summary>The rig on <paramref name="camera"/>: follows <paramref name="follow"/> along z with the height locked,
    /// and frames the course ahead of the ball in any window shape.</summary>
    public static VirtualCamera BuildRig(GameSceneValues v, Camera camera, Transform follow)
    {
        var rig = camera.GameObject.AddComponent<VirtualCamera>();
        rig.OutputCamera = camera;
        rig.Follow = follow;
        rig.FollowOffset = new Vector3(v.CameraDistance, 0f, v.CameraLead);
        rig.Damping = v.CameraDamping;
        rig.LookDirection = v.CameraLookDirection;
        rig.Lens = new LensSettings(v.CameraFieldOfView, v.CameraNearClip, v.CameraFarClip);
        camera.GameObject.AddComponent<LockVirtualCameraPosition>().yPosition = v.CameraEyeHeight;
        var frame = camera.GameObject.AddComponent<FrameCourseInView>();
        frame.ballRadius = v.BallRadius;
        frame.ballCollider = follow.GetComponent<SphereCollider>();
        return rig;
    }
}
