using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The course's templates, registered by the names the level recipes use: the ground block, the pin, the end
/// ground and every hand-made segment found under "Segments".
/// </summary>
public static class CourseTemplates
{
    public const string GroundBlock = "GroundBlock";
    public const string Pin = "Pin";
    public const string EndGround = "EndGround";
    public const string SegmentsFolder = "Segments";

    /// <summary>The layer of everything the ball rolls on; bridges get a layer of their own.</summary>
    public const string GroundLayer = "Ground";
    public const int GroundLayerIndex = 8;

    /// <summary>Tag of the colliders the ball rolls on (and remembers as the last safe lane).</summary>
    public const string LaneTag = Tags.Lane;

    /// <summary>Builds and registers every course template (again, when called twice).</summary>
    public static void RegisterAll()
    {
        if (LayerMask.NameToLayer(GroundLayer) < 0)
        {
            LayerMask.Define(GroundLayerIndex, GroundLayer);
        }
        var groundMaterial = new Material("Ground", new Color(0.55f, 0.62f, 0.72f));
        var pinMaterial = new Material("Pin", new Color(0.96f, 0.96f, 0.94f));
        var endMaterial = new Material("EndGround", new Color(0.35f, 0.75f, 0.4f));
        var shadowMaterial = BlobShadow.CreateMaterial();
        Templates.Register(GroundBlock, GroundBlockTemplate.Create(GroundBlock, groundMaterial));
        Templates.Register(Pin, PinTemplate.Create(pinMaterial, shadowMaterial));
        Templates.Register(EndGround, EndGroundTemplate.Create(endMaterial));
        foreach (var segment in RecipeLoader.LoadAll<SegmentRecipe>(SegmentsFolder))
        {
            Templates.Register(segment.Name, SegmentTemplate.Create(segment, groundMaterial, pinMaterial, shadowMaterial));
        }
    }

    /// <summary>Registers the templates unless they already are (the engine reset forgets them).</summary>
    public static void EnsureRegistered()
    {
        if (!Templates.Contains(GroundBlock))
        {
            RegisterAll();
        }
    }
}
