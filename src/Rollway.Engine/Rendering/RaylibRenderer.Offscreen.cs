/*
 * Draws one mesh into a temporary render texture with the shader, material and primitive meshes
 * that the scene pass also uses, then turns the result into a CPU-side texture. RenderMesh sets up
 * the target, camera, light and colour and calls DrawShape; ReadBack then shrinks and flips the
 * pixels. Both give null after logging an error when Raylib delivers no usable image. The native
 * target and image are released in finally blocks, so they go even when a step throws.
 */
using System.Numerics;
using Raylib_cs;

namespace Rollway.Engine;

/// <summary>Pictures of single meshes for the UI, drawn into a render texture and read back into a <see cref="Texture"/>.</summary>
internal sealed unsafe partial class RaylibRenderer
{
    // The view's height in world units (orthographic), and the light: from the upper left, in front of the mesh.
    private const float PictureSpan = 1.6f;
    /// <summary>
    /// The way the light travels, not the way to it: the shader takes the dot product with its
    /// negation and does not normalise it, so it must be unit length here.
    /// </summary>
    private static readonly Vector3 PictureLight = Vector3.Normalize(new Vector3(0.55f, -0.7f, -0.5f));
    private static readonly Vector3 PictureLightColor = new(0.85f, 0.85f, 0.85f);
    private static readonly Vector3 PictureAmbient = new(0.38f, 0.38f, 0.42f);

    /// <inheritdoc />
    public Texture? RenderMesh(Mesh mesh, Color color, Matrix4x4 model, int size)
    {
        // Render textures have no multisampling: draw at twice the size and average down, for smooth edges.
        var px = size * 2;
        var target = Raylib.LoadRenderTexture(px, px);
        if (target.Id == 0)
        {
            Debug.LogError($"A {size}x{size} picture of the mesh '{mesh.Name}' could not be drawn: no render texture.");
            return null;
        }
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            var camera = new Camera3D(new Vector3(0f, 0f, 5f), Vector3.Zero, Vector3.UnitY, PictureSpan, CameraProjection.Orthographic);
            Raylib.BeginMode3D(camera);
            Rlgl.EnableBackfaceCulling();
            // 1 culls back faces, where DrawScene culls front ones: this pass keeps Raylib's own
            // right-handed camera, so the winding is not mirrored.
            Rlgl.SetCullFace(1);
            var dir = PictureLight;
            var col = PictureLightColor;
            var amb = PictureAmbient;
            var offset = Vector2.Zero;
            // These uniforms stay set on the shared shader afterwards; DrawScene sets the light
            // anew each frame and DrawRenderer the offset for each mesh.
            Raylib.SetShaderValue(shader, locLightDir, &dir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locLightColor, &col, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locAmbient, &amb, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locUvOffset, &offset, ShaderUniformDataType.Vec2);
            var maps = material.Maps;
            // Opaque whatever the material's alpha, so alpha in the picture means only how much of
            // a pixel the mesh covers.
            maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color.WithAlpha(1f));
            maps[(int)MaterialMapIndex.Albedo].Texture = GpuTextureCache.White;
            DrawShape(mesh.Shape, model, highDetail: true);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            Rlgl.DisableBackfaceCulling();
            return ReadBack(target.Texture, size);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    // The render texture's rows come bottom up; each output pixel averages a 2x2 block, colour weighted by alpha.
    private static Texture? ReadBack(Texture2D gpu, int size)
    {
        var image = Raylib.LoadImageFromTexture(gpu);
        try
        {
            if (image.Data is null || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Debug.LogError($"A mesh picture came back in format {image.Format}; it is left out.");
                return null;
            }
            var src = (byte*)image.Data;
            var w = image.Width;
            var h = image.Height;
            var texture = new Texture(size, size);
            var dst = texture.Pixels;
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    float r = 0f, g = 0f, b = 0f, a = 0f;
                    for (var k = 0; k < 4; k++)
                    {
                        var sx = Math.Min(w - 1, x * 2 + (k & 1));
                        var sy = Math.Min(h - 1, y * 2 + (k >> 1));
                        // Counts rows from the bottom: with size 64 the image has 128 rows, and
                        // output row 0 averages rows 127 and 126.
                        var i = ((h - 1 - sy) * w + sx) * 4;
                        var pa = src[i + 3] / 255f;
                        r += src[i] * pa;
                        g += src[i + 1] * pa;
                        b += src[i + 2] * pa;
                        a += pa;
                    }
                    var o = (y * size + x) * 4;
                    // Dividing by the summed alpha keeps edges from darkening: two opaque samples
                    // of red 200 and two empty ones give red 400 / 2 = 200 and alpha 2 * 255 / 4,
                    // rounded to 128. With no coverage the division is skipped and the pixel stays
                    // as the new texture made it.
                    if (a > 0f)
                    {
                        dst[o] = (byte)MathF.Round(r / a);
                        dst[o + 1] = (byte)MathF.Round(g / a);
                        dst[o + 2] = (byte)MathF.Round(b / a);
                        dst[o + 3] = (byte)MathF.Round(a * 255f / 4f);
                    }
                }
            }
            texture.MarkChanged();
            return texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
