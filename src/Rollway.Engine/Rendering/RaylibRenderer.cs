using System.Numerics;
using Raylib_cs;

namespace Rollway.Engine;

/// <summary>
/// Draws a frame with Raylib: the main camera's scene lit by one directional light plus ambient, lines, 3D texts,
/// then the UI. The world is left-handed; the camera matrices are our own (see <see cref="Camera"/>), handed to
/// rlgl as they are, so what is drawn matches <see cref="Camera.WorldToScreenPoint"/> exactly. That mirror of
/// Raylib's right-handed convention turns triangle winding around, hence front-face culling in the 3D pass.
/// Only the desktop host creates one; nothing outside this class and its helpers calls Raylib for drawing.
/// </summary>
internal sealed unsafe partial class RaylibRenderer : IDisposable, IOffscreenRenderService
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec2 uvOffset;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord + uvOffset;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
            finalColor = vec4(base.rgb * (ambient + lightColor * diffuse), base.a);
        }
        """;

    private static readonly Matrix4x4 CylinderFix = Matrix4x4.CreateTranslation(0f, -1f, 0f);
    private static readonly Matrix4x4 CapsuleBodyFix = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
    private static readonly Matrix4x4 CapsuleTopFix = Matrix4x4.CreateTranslation(0f, 0.5f, 0f);
    private static readonly Matrix4x4 CapsuleBottomFix = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    private readonly Shader shader;
    private readonly int locLightDir;
    private readonly int locLightColor;
    private readonly int locAmbient;
    private readonly int locUvOffset;
    private readonly Raylib_cs.Material material;
    private readonly Raylib_cs.Mesh cube;
    private readonly Raylib_cs.Mesh sphereLow;
    private readonly Raylib_cs.Mesh sphereHigh;
    private readonly Raylib_cs.Mesh cylinder;
    private readonly Raylib_cs.Mesh capsuleBody;
    private readonly GpuTextureCache textures = new();
    private readonly List<LineRenderer> sortedLines = new(8);
    private readonly RaylibUiPainter ui;
    private readonly Camera3D placeholderCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    internal RaylibRenderer(string assetsPath)
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (!Raylib.IsShaderValid(shader))
        {
            Debug.LogError("The lit shader did not compile; meshes are drawn with Raylib's default shader.");
        }
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locUvOffset = Raylib.GetShaderLocation(shader, "uvOffset");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        cube = Raylib.GenMeshCube(1f, 1f, 1f);
        sphereLow = Raylib.GenMeshSphere(0.5f, 12, 20);
        sphereHigh = Raylib.GenMeshSphere(0.5f, 24, 40);
        cylinder = Raylib.GenMeshCylinder(0.5f, 2f, 24);
        capsuleBody = Raylib.GenMeshCylinder(0.5f, 1f, 24);
        ui = new RaylibUiPainter(new RaylibFontSet(assetsPath), textures);
        QualitySettings.LevelChanged += OnQualityChanged;
        OnQualityChanged(QualitySettings.GetQualityLevel());
    }

    /// <summary>When set, the next rendered frame is saved to this PNG path (then cleared).</summary>
    internal string? CapturePath { get; set; }

    /// <summary>True when the last capture was written.</summary>
    internal bool CaptureSucceeded { get; private set; }

    /// <summary>Receives every frame once it is drawn (a clip recorder); none by default.</summary>
    internal IFrameSink? FrameSink { get; set; }

    /// <summary>The frame loop's render step.</summary>
    internal void Render()
    {
        Raylib.BeginDrawing();
        var cam = Camera.Main;
        Raylib.ClearBackground(cam is null ? new Raylib_cs.Color(20, 20, 24, 255) : ToRaylib(cam.BackgroundColor));
        if (cam is not null)
        {
            DrawScene(cam);
            if (!RenderSettings.HideWorldTexts)
            {
                ui.DrawTextMeshes(cam);
            }
        }
        ui.DrawUi();
        if (CapturePath is { } path)
        {
            CapturePath = null;
            // The 2D batch is still pending until EndDrawing: flush it so the capture holds the UI.
            Rlgl.DrawRenderBatchActive();
            CaptureSucceeded = Capture(path);
        }
        if (FrameSink is { } sink)
        {
            Rlgl.DrawRenderBatchActive();
            Grab(sink);
        }
        Raylib.EndDrawing();
        textures.EndFrame();
    }

    private void DrawScene(Camera cam)
    {
        Raylib.BeginMode3D(placeholderCamera);
        // Raylib expects its column-vector layout: the transpose of System.Numerics' row-vector matrices.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.WorldToCameraMatrix));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        SetLighting();

        var list = RenderRegistry.MeshRenderers;
        var highDetail = QualitySettings.GetQualityLevel() >= 2;
        // Opaque surfaces first; then the see-through ones (shadows) over them without writing depth, so a
        // translucent disc never hides what stands behind it.
        var translucent = false;
        for (var i = 0; i < list.Count; i++)
        {
            translucent |= DrawRenderer(list[i], highDetail, translucent: false);
        }
        if (translucent)
        {
            Rlgl.DisableDepthMask();
            for (var i = 0; i < list.Count; i++)
            {
                DrawRenderer(list[i], highDetail, translucent: true);
            }
            Rlgl.EnableDepthMask();
        }

        // Lines are flat ribbons: seen from either side, so no culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Ribbons write no depth: one drawn over another in the same place (a line over its outline) then shows
        // whole instead of fighting it pixel by pixel.
        Rlgl.DisableDepthMask();
        DrawLines(cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        // The UI is drawn without culling: its shapes are wound either way.
        Rlgl.DisableBackfaceCulling();
    }

    // Draws r when it belongs to this pass; returns true when it was skipped for being see-through.
    private bool DrawRenderer(MeshRenderer r, bool highDetail, bool translucent)
    {
        if (!r.Enabled || r.IsDestroyed)
        {
            return false;
        }
        var mesh = r.DrawnMesh;
        if (mesh is null)
        {
            return false;
        }
        var mat = r.SharedMaterial;
        var color = mat?.Color ?? Color.White;
        if (color.A <= 0f)
        {
            return false;
        }
        if ((color.A < 1f) != translucent)
        {
            return color.A < 1f;
        }
        var maps = material.Maps;
        maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        maps[(int)MaterialMapIndex.Albedo].Texture = mat?.MainTexture is { } tex ? textures.Get(tex) : GpuTextureCache.White;
        var offset = mat?.MainTextureOffset ?? Vector2.Zero;
        Raylib.SetShaderValue(shader, locUvOffset, &offset, ShaderUniformDataType.Vec2);
        DrawShape(mesh.Shape, r.Transform.LocalToWorldMatrix, highDetail);
        return false;
    }

    // One primitive at a world matrix (row vectors); Raylib takes the transpose.
    private void DrawShape(PrimitiveType shape, Matrix4x4 world, bool highDetail)
    {
        switch (shape)
        {
            case PrimitiveType.Cube:
                Raylib.DrawMesh(cube, material, Matrix4x4.Transpose(world));
                break;
            case PrimitiveType.Sphere:
                Raylib.DrawMesh(highDetail ? sphereHigh : sphereLow, material, Matrix4x4.Transpose(world));
                break;
            case PrimitiveType.Cylinder:
                Raylib.DrawMesh(cylinder, material, Matrix4x4.Transpose(CylinderFix * world));
                break;
            default:
                Raylib.DrawMesh(capsuleBody, material, Matrix4x4.Transpose(CapsuleBodyFix * world));
                Raylib.DrawMesh(sphereLow, material, Matrix4x4.Transpose(CapsuleTopFix * world));
                Raylib.DrawMesh(sphereLow, material, Matrix4x4.Transpose(CapsuleBottomFix * world));
                break;
        }
    }

    private void SetLighting()
    {
        var light = Light.Main;
        Vector3 dir;
        Vector3 col;
        if (light is not null)
        {
            dir = Vector3.Normalize(light.Direction);
            col = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        }
        else
        {
            dir = Vector3.Normalize(RenderSettings.DefaultLightDirection);
            col = new Vector3(0.8f, 0.8f, 0.8f);
        }
        var amb = RenderSettings.AmbientColor;
        var ambient = new Vector3(amb.R, amb.G, amb.B);
        Raylib.SetShaderValue(shader, locLightDir, &dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, &col, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, &ambient, ShaderUniformDataType.Vec3);
    }

    // Widest first, so an outline lies under the line it outlines whatever order they were made in.
    private void DrawLines(Camera cam)
    {
        var eye = cam.Transform.Position;
        var all = RenderRegistry.LineRenderers;
        var lines = sortedLines;
        lines.Clear();
        for (var i = 0; i < all.Count; i++)
        {
            var at = lines.Count;
            while (at > 0 && lines[at - 1].Width < all[i].Width)
            {
                at--;
            }
            lines.Insert(at, all[i]);
        }
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            if (!line.Enabled || line.IsDestroyed || line.PositionCount < 2 || line.Color.A <= 0f)
            {
                continue;
            }
            var c = ToRaylib(line.Color);
            var half = line.Width * 0.5f;
            for (var i = 0; i + 1 < line.PositionCount; i++)
            {
                var a = line.GetWorldPosition(i);
                var b = line.GetWorldPosition(i + 1);
                var along = b - a;
                var side = Vector3.Cross(along, eye - (a + b) * 0.5f);
                var len = side.Length();
                if (len < 1e-6f)
                {
                    continue;
                }
                side *= half / len;
                Raylib.DrawTriangle3D(a - side, a + side, b + side, c);
                Raylib.DrawTriangle3D(a - side, b + side, b - side, c);
            }
        }
    }

    // The back buffer as the frame will be shown, read before the swap; raylib hands the rows top to bottom.
    private static void Grab(IFrameSink sink)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var pixels = Rlgl.ReadScreenPixels(width, height);
        if (pixels is null)
        {
            return;
        }
        try
        {
            sink.Frame(new ReadOnlySpan<byte>(pixels, width * height * 4), width, height);
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
    }

    private static bool Capture(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var size = 0;
            byte* data;
            fixed (byte* ext = ".png\0"u8)
            {
                data = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            }
            if (data is null || size <= 0)
            {
                Debug.LogError($"Screenshot '{path}' could not be encoded as PNG.");
                return false;
            }
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }
                File.WriteAllBytes(path, new ReadOnlySpan<byte>(data, size).ToArray());
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Screenshot '{path}' could not be written: {ex.Message}");
                return false;
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void OnQualityChanged(int level) => GlQueries.SetMultisample(level > 0);

    internal static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float f) => (byte)MathF.Round(MathUtil.Clamp01(f) * 255f);

    public void Dispose()
    {
        QualitySettings.LevelChanged -= OnQualityChanged;
        ui.Dispose();
        textures.Dispose();
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(sphereLow);
        Raylib.UnloadMesh(sphereHigh);
        Raylib.UnloadMesh(cylinder);
        Raylib.UnloadMesh(capsuleBody);
        Raylib.UnloadShader(shader);
    }
}
