using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// A perspective camera. The world is left-handed (+x right, +y up, +z forward) and the camera looks along its
/// transform's +z. Screen points are pixels with the origin at the top-left, as the pointer reports them; the
/// conversions use <see cref="Screen"/>'s size, so they work the same in a window and headless.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>The colour the frame is cleared to.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras with a higher depth draw later (only the main camera draws today).</summary>
    public float Depth { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? Main
    {
        get
        {
            var list = RenderRegistry.Cameras;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].CompareTag(MainCameraTag))
                {
                    return list[i];
                }
            }
            return list.Count > 0 ? list[0] : null;
        }
    }

    /// <summary>Width over height of the screen.</summary>
    public static float Aspect => Screen.Width / (float)Screen.Height;

    /// <summary>World to camera space (row vectors, camera at the origin looking along +z).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var camToWorld = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(camToWorld, out var view);
            return view;
        }
    }

    /// <summary>
    /// Camera space to OpenGL clip space (row vectors): x right, y up, depth in -1..1 from the near to the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            var n = NearClipPlane;
            var fa = FarClipPlane;
            return new Matrix4x4(
                f / Aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (fa + n) / (fa - n), 1f,
                0f, 0f, -2f * fa * n / (fa - n), 0f);
        }
    }

    /// <summary>
    /// Projects a world point to the screen: x, y in pixels (origin top-left) and z the distance in front of the
    /// camera along its view direction (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var v = Vector3.Transform(worldPoint, WorldToCameraMatrix);
        var f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        var depth = v.Z;
        // Points on the camera plane have no projection; keep them finite and far off screen.
        var w = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = f / Aspect * v.X / w;
        var ndcY = f * v.Y / w;
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (1f - ndcY) * 0.5f * Screen.Height, depth);
    }

    /// <summary>The world point at screen pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var dir = ViewDirection(new Vector2(screenPoint.X, screenPoint.Y));
        var local = dir * screenPoint.Z;
        var t = Transform;
        return t.Position + Vector3.Transform(local, t.Rotation);
    }

    /// <summary>The ray from the camera through screen pixel <paramref name="screenPixels"/> (origin top-left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPixels)
    {
        var t = Transform;
        var local = ViewDirection(screenPixels);
        var origin = t.Position + Vector3.Transform(local * NearClipPlane, t.Rotation);
        return new Ray(origin, Vector3.Transform(local, t.Rotation));
    }

    /// <summary>The ray from the camera through a screen point given as (x, y, ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    // Camera-space direction through a pixel, scaled so its z is 1 (a point at depth d is dir * d).
    private Vector3 ViewDirection(Vector2 pixels)
    {
        var f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        var ndcX = pixels.X / Screen.Width * 2f - 1f;
        var ndcY = 1f - pixels.Y / Screen.Height * 2f;
        return new Vector3(ndcX * Aspect / f, ndcY / f, 1f);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Cameras, this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Cameras, this);
}
