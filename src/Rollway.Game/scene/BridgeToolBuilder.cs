using Rollway.Engine;

namespace Rollway.Game;

/// <summary>The bridge tool: the drawing component with its outlined preview line.</summary>
public static class BridgeToolBuilder
{
    /// <summary>The material every bridge shares (the colour theme repaints it).</summary>
    public static Material CreateMaterial(GameSceneValues v) => new("Bridge", v.BridgeColor);

    /// <summary>The drawing component, seen through <paramref name="camera"/>, laying bridges of <paramref name="material"/>.</summary>
    public static DrawLane Build(GameSceneValues v, Camera camera, Material material)
    {
        var go = new GameObject("Draw Lane");
        var line = new GameObject("Preview Line").AddComponent<LineRenderer>();
        line.Width = v.PreviewWidth;
        line.Color = v.PreviewColor;
        var outline = new GameObject("Preview Outline").AddComponent<LineRenderer>();
        outline.Width = v.PreviewOutlineWidth;
        outline.Color = v.PreviewOutlineColor;
        var outlined = go.AddComponent<OutlinedLine>();
        outlined.line = line;
        outlined.outline = outline;

        var draw = go.AddComponent<DrawLane>();
        draw.mainCamera = camera;
        draw.line = outlined;
        draw.material = material;
        draw.touchMask = LayerMask.GetMask(CourseTemplates.GroundLayer, v.DrawSurfaceLayer);
        draw.touchEndAssistance = v.TouchEndAssistance;
        draw.laneLayer = v.BridgeLayer;
        draw.laneTag = Tags.Lane;
        return draw;
    }
}
