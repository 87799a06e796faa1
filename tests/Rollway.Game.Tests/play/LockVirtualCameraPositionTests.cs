/*
 * Steps a headless scene where a VirtualCamera follows a ball while LockVirtualCameraPosition on
 * the same object overrides its height. The ball moves before each step and the camera is read
 * after it.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.Play;

public sealed class LockVirtualCameraPositionTests
{
    [Fact]
    public void The_camera_keeps_its_height_while_following_the_ball_along_the_course()
    {
        var host = new HeadlessHost();
        Transform? ball = null;
        VirtualCamera? vcam = null;
        LockVirtualCameraPosition? lockY = null;
        host.LoadScene(_ =>
        {
            ball = new GameObject("Ball").Transform;
            var go = new GameObject("Camera");
            go.AddComponent<Camera>();
            vcam = go.AddComponent<VirtualCamera>();
            vcam.Follow = ball;
            vcam.FollowOffset = new Vector3(12f, 3f, 2f);
            vcam.Damping = Vector3.Zero;
            lockY = go.AddComponent<LockVirtualCameraPosition>();
        });

        var cam = vcam!.Transform;
        foreach (var p in new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, -8f, 30f), new Vector3(0f, 15f, 60f) })
        {
            ball!.Position = p;
            host.Step();
            // Ball heights 0, -8 and 15 plus the offset would give 3, -5 and 18, yet y stays 10.
            Assert.Equal(new Vector3(12f, 10f, p.Z + 2f), cam.Position);
        }

        lockY!.yPosition = 4f;
        host.Step();
        Assert.Equal(4f, cam.Position.Y);

        lockY.Enabled = false;
        host.Step();
        // The ball is still at y = 15, so the unlocked height is 15 + 3.
        Assert.Equal(18f, cam.Position.Y);
    }
}
