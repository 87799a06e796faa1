using Rollway.Engine;

namespace Rollway.Game;

/// <summary>The scene's layers and its two invisible boxes: the drawing surface behind the course and the fall zone under it.</summary>
public static class SurfacesBuilder
{
    /// <summary>Defines the bridge and drawing-surface layers (once) and takes the drawing surface out of physics.</summary>
    public static void DefineLayers(GameSceneValues v)
    {
        if (LayerMask.NameToLayer(v.BridgeLayer) < 0)
        {
            LayerMask.Define(v.BridgeLayerIndex, v.BridgeLayer);
        }
        if (LayerMask.NameToLayer(v.DrawSurfaceLayer) < 0)
        {
            LayerMask.Define(v.DrawSurfaceLayerIndex, v.DrawSurfaceLayer);
        }
        // The drawing surface is for the finger only: flung pins and the ball pass through it.
        for (var i = 0; i < 32; i++)
        {
            Physics.IgnoreLayerCollision(v.DrawSurfaceLayerIndex, i);
        }
    }

    /// <summary>The wall behind the whole course, so every press, drag and release hits a point.</summary>
    public static BoxCollider BuildDrawSurface(GameSceneValues v)
    {
        var surface = new GameObject("Draw Surface") { Layer = v.DrawSurfaceLayerIndex };
        surface.Transform.Position = v.DrawSurfaceCentre;
        var box = surface.AddComponent<BoxCollider>();
        box.Size = v.DrawSurfaceSize;
        return box;
    }

    /// <summary>The wide trigger under the course that tells when the ball has fallen.</summary>
    public static TriggerListener BuildFallZone(GameSceneValues v)
    {
        var zone = new GameObject("Fall Zone");
        zone.Transform.Position = v.FallZoneCentre;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = v.FallZoneSize;
        box.IsTrigger = true;
        var listener = zone.AddComponent<TriggerListener>();
        listener.targetTag = Tags.Player;
        return listener;
    }
}
