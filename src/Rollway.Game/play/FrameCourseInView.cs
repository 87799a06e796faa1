using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Frames the course in windows narrower than the shape the camera was designed for. Widening the view until the
/// designed stretch of course fits would shrink the ball to a speck in a tall window; instead the view is only as
/// wide as keeps the ball at least <see cref="minBallPixels"/> across (in any window, a small landscape one too), and
/// the ball moves towards the left edge so what the view keeps is the course ahead of it.
/// </summary>
public sealed class FrameCourseInView : VirtualCameraExtension
{
    /// <summary>Width over height the camera's field of view and lead were chosen for.</summary>
    public float designAspect = 16f / 9f;

    /// <summary>The ball's radius in world units when there is no <see cref="ballCollider"/> to read it from.</summary>
    public float ballRadius = 0.5f;

    /// <summary>The ball's collider: a skin changes its radius, and a smaller ball needs a closer view.</summary>
    public SphereCollider? ballCollider;

    /// <summary>The ball is never drawn smaller than this many pixels across.</summary>
    public float minBallPixels = 42f;

    /// <summary>The ball's centre never comes closer than this to the window's left edge, in world units.</summary>
    public float minBehind = 1.6f;

    private float designFieldOfView = -1f;
    private float designLead;

    /// <summary>
    /// The visible width of the course, in world units, for a window of <paramref name="width"/>×<paramref name="height"/>
    /// seen from <paramref name="distance"/>: the designed width (wider in a wider window), narrowed where the ball
    /// would otherwise be drawn smaller than <see cref="minBallPixels"/>.
    /// </summary>
    public float VisibleWidth(int width, int height, float distance, float fieldOfView)
    {
        var designWidth = 2f * distance * MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad) * designAspect;
        var aspect = width / (float)Math.Max(1, height);
        var shaped = aspect >= designAspect ? designWidth * aspect / designAspect : designWidth;
        var radius = ballCollider is { } c && !c.IsDestroyed && c.Radius > 0f ? c.Radius : ballRadius;
        var widestForBall = width * 2f * radius / minBallPixels;
        return MathF.Min(shaped, widestForBall);
    }

    /// <inheritdoc />
    protected override void PostPipelineStageCallback(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime)
    {
        if (!Enabled)
        {
            return;
        }
        if (designFieldOfView < 0f)
        {
            designFieldOfView = vcam.Lens.FieldOfView;
            designLead = vcam.FollowOffset.Z;
        }
        var aspect = Camera.Aspect;
        if (aspect <= 0f)
        {
            return;
        }
        // The ball's depth along the line of sight: a camera that looks down sees it from further than its offset.
        var look = vcam.LookDirection.LengthSquared() > 0f ? Vector3.Normalize(vcam.LookDirection) : -Vector3.UnitX;
        var distance = vcam.Follow is { } follow ? Vector3.Dot(follow.Position - state.RawPosition, look) : 0f;
        if (distance <= 0.1f)
        {
            distance = MathF.Abs(vcam.FollowOffset.X);
        }
        var designWidth = 2f * distance * MathF.Tan(designFieldOfView * 0.5f * MathUtil.Deg2Rad) * designAspect;
        var width = VisibleWidth(Screen.Width, Screen.Height, distance, designFieldOfView);
        if (stage == CameraStage.Body)
        {
            // The rig damps towards the new lead from the next frame on, so a resize slides the view instead of jumping.
            var lead = Lead(width, designWidth);
            var offset = vcam.FollowOffset;
            if (offset.Z != lead)
            {
                vcam.FollowOffset = new Vector3(offset.X, offset.Y, lead);
            }
        }
        else if (stage == CameraStage.Finalize)
        {
            var height = width / aspect;
            state.Lens.FieldOfView = 2f * MathF.Atan(height * 0.5f / distance) * MathUtil.Rad2Deg;
        }
    }

    // How far ahead of the ball the view's centre sits: the designed share of the view behind the ball in a window
    // nearly as wide as designed, down to minBehind in a narrow one, so a narrow view is nearly all course ahead.
    private float Lead(float width, float designWidth)
    {
        var designBehind = designWidth * 0.5f - designLead;
        var t = Math.Clamp((width / designWidth - 0.6f) / 0.4f, 0f, 1f);
        var behind = MathUtil.Lerp(minBehind, designBehind, t * t * (3f - 2f * t));
        return width * 0.5f - MathF.Max(minBehind, behind);
    }
}
