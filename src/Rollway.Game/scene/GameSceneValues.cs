using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The designer values of the game scene, in one place, read by the builders. <see cref="Default"/> is the game as it
/// ships; a test or a benchmark that needs another value makes a copy with <c>with</c>, so what it does not change
/// is the game's own.
/// </summary>
public sealed record GameSceneValues
{
    /// <summary>The game as it ships.</summary>
    public static readonly GameSceneValues Default = new();

    // Layers.

    /// <summary>The layer that holds only bridges: taps break what they hit on it.</summary>
    public string BridgeLayer { get; init; } = "Bridge";
    public int BridgeLayerIndex { get; init; } = 9;

    /// <summary>The layer of the invisible wall behind the course that takes every press.</summary>
    public string DrawSurfaceLayer { get; init; } = "DrawSurface";
    public int DrawSurfaceLayerIndex { get; init; } = 10;

    /// <summary>The ball's object name: the progress bar finds the ball by it.</summary>
    public string BallName { get; init; } = "Ball";

    // Camera: from +x across the course, so the ball runs to the right; the rig follows along z, the height is locked.
    public float CameraDistance { get; init; } = 20f;
    public float CameraHeight { get; init; } = 3.5f;

    /// <summary>Degrees the camera looks down: enough to see the lanes' tops, and the shadows on them.</summary>
    public float CameraPitch { get; init; } = 18f;

    /// <summary>The camera's height with the pitch: raised so the course stays where the level view had it.</summary>
    public float CameraEyeHeight => CameraHeight + CameraDistance * MathF.Tan(CameraPitch * MathF.PI / 180f);

    /// <summary>Where the camera looks.</summary>
    public Vector3 CameraLookDirection => Vector3.Normalize(new Vector3(-1f, -MathF.Tan(CameraPitch * MathF.PI / 180f), 0f));
    public float CameraLead { get; init; } = 7f;
    public float CameraFieldOfView { get; init; } = 50f;
    public float CameraNearClip { get; init; } = 0.3f;
    public float CameraFarClip { get; init; } = 1000f;
    public Vector3 CameraDamping { get; init; } = new(0f, 0f, 0.12f);
    public Vector3 LightDirection { get; init; } = new(-0.55f, -0.75f, 0.35f);
    public float LightIntensity { get; init; } = 0.95f;

    // Ball.
    public Vector3 BallStart { get; init; } = new(0f, 2.5f, 1.5f);
    public float BallRadius { get; init; } = 0.5f;
    public float BallAngularDrag { get; init; } = 0.05f;

    /// <summary>Seconds of stillness before the ball raises its stop alert.</summary>
    public float TimeToAlert { get; init; } = 2f;
    public Color BallColor { get; init; } = new(0.95f, 0.35f, 0.3f);

    // Level flow (the level flow's own defaults: 30 levels to the plateau, top speed 30 to 50, torque 40).
    public int LevelPlateau { get; init; } = 30;
    public float InitialVelocity { get; init; } = 30f;
    public float MaxVelocity { get; init; } = 50f;
    public float InitialTorque { get; init; } = 40f;
    public float MaxTorque { get; init; } = 40f;

    // Bridge tool.
    public FloatRange TouchEndAssistance { get; init; } = new(1.5f, 0.6f);
    public Color BridgeColor { get; init; } = new(0.95f, 0.8f, 0.35f);
    public float PreviewWidth { get; init; } = 0.22f;
    public float PreviewOutlineWidth { get; init; } = 0.36f;
    public Color PreviewColor { get; init; } = new(1f, 1f, 1f, 0.95f);
    public Color PreviewOutlineColor { get; init; } = new(0.1f, 0.1f, 0.15f, 0.8f);

    // Surfaces: an invisible wall behind the course takes every press; a wide trigger under it catches a fall.
    public Vector3 DrawSurfaceCentre { get; init; } = new(-2f, 0f, 900f);
    public Vector3 DrawSurfaceSize { get; init; } = new(1f, 400f, 2400f);
    public Vector3 FallZoneCentre { get; init; } = new(0f, -12f, 900f);
    public Vector3 FallZoneSize { get; init; } = new(60f, 4f, 2400f);

    // Scoring and feedback.

    /// <summary>Score pop-ups made up front, so a run of hits never instantiates mid-play.</summary>
    public int AlertPoolSize { get; init; } = 30;

    /// <summary>How far beyond the ball's surface the airtime ground test reaches.</summary>
    public float AirtimeGroundMargin { get; init; } = 0.15f;

    /// <summary>Radius of the airtime ground test around the ball's centre.</summary>
    public float AirtimeGroundRange => BallRadius + AirtimeGroundMargin;

    /// <summary>Radius around the ball in which the break hint looks for the blocking bridge.</summary>
    public float BreakHintRange { get; init; } = 2.5f;

    /// <summary>Seconds the stuck offer counts down before the run is lost.</summary>
    public float StuckCountdown { get; init; } = 5f;
    public float StuckOfferScale { get; init; } = 0.8f;
    public Color StuckOfferBacking { get; init; } = new(0f, 0f, 0f, 0.12f);
    public float SlowdownFactor { get; init; } = 0.5f;

    /// <summary>How far bridges are tinted away from the lanes' colour, so they read as the player's own.</summary>
    public float BridgeTintAmount { get; init; } = 0.45f;
    public int FrameTarget { get; init; } = 60;
    public float SoundVolume { get; init; } = 0.6f;
    public float ClickVolume { get; init; } = 0.25f;

    // Shop.

    /// <summary>Price of the first bought skin.</summary>
    public int UnlockInitialValue { get; init; } = 4000;

    /// <summary>Growth of the price per further owned skin.</summary>
    public int UnlockMultiplier { get; init; } = 2;

    /// <summary>Background, then lanes and bridges: one scheme drawn per level.</summary>
    public ColorScheme[] Schemes { get; init; } =
    [
        new(new Color(0.53f, 0.78f, 0.95f), new Color(0.25f, 0.32f, 0.5f)),
        new(new Color(0.98f, 0.78f, 0.6f), new Color(0.55f, 0.25f, 0.35f)),
        new(new Color(0.7f, 0.9f, 0.75f), new Color(0.18f, 0.42f, 0.38f)),
        new(new Color(0.85f, 0.78f, 0.96f), new Color(0.36f, 0.25f, 0.58f)),
        new(new Color(0.15f, 0.17f, 0.28f), new Color(0.9f, 0.55f, 0.3f)),
        new(new Color(0.99f, 0.93f, 0.7f), new Color(0.3f, 0.45f, 0.7f)),
        new(new Color(0.2f, 0.3f, 0.35f), new Color(0.55f, 0.85f, 0.8f)),
    ];

    // Ads and review.

    /// <summary>First level with interstitials and the banner.</summary>
    public int AdsMinLevel { get; init; } = 3;

    /// <summary>The review is asked for on completing this level or a later one (completing a level stores the next one first).</summary>
    public int ReviewMinLevel { get; init; } = 3;

    /// <summary>How many times the level's gold a rewarded video at the level's end pays.</summary>
    public int RewardMultiplier { get; init; } = 3;

    /// <summary>Gold the fail panel pays for a rewarded video.</summary>
    public int GoldForVideo { get; init; } = 100;

    /// <summary>Real seconds the level-complete panel waits for the coins to land before the next level loads anyway.</summary>
    public float CollectContinueDelay { get; init; } = 1.5f;

    // Cross-promotion.

    /// <summary>Address of the promotion catalogue; empty switches cross-promotion off (nothing is built or fetched).</summary>
    public string PromoCatalogueUrl { get; init; } = "";

    /// <summary>Lowest level on which cross-promotion runs.</summary>
    public int PromoMinLevel { get; init; }

    /// <summary>Load a random promotion without asking the remote configuration.</summary>
    public bool PromoAutoLoad { get; init; }
}
