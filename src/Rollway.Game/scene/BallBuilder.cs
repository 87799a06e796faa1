using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The ball, as the game plays it: body, collider and mesh, its driver and controller, and on request its hit scorer
/// and airtime controller. Tests and benchmarks build their ball here too, so they exercise the game's own ball.
/// </summary>
public static class BallBuilder
{
    /// <summary>The ball with its body, look, driver and controller, at the values' start point.</summary>
    public static BallParts Build(GameSceneValues v)
    {
        var ball = new GameObject(v.BallName) { Tag = Tags.Player };
        ball.Transform.Position = v.BallStart;
        var body = ball.AddComponent<Rigidbody>();
        body.AngularDrag = v.BallAngularDrag;
        // The ball stays in the course's plane and only rolls about x; it never tips sideways.
        body.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
        var collider = ball.AddComponent<SphereCollider>();
        collider.Radius = v.BallRadius;

        var mesh = new GameObject("Ball Mesh");
        mesh.Transform.SetParent(ball.Transform, false);
        var filter = mesh.AddComponent<MeshFilter>();
        filter.Mesh = Mesh.Sphere;
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Ball", v.BallColor);

        var pattern = ball.AddComponent<RollingPattern>();
        pattern.target = renderer;
        pattern.pattern = RollingPattern.CreateBands();
        var shadow = ball.AddComponent<BlobShadow>();
        shadow.material = BlobShadow.CreateMaterial();
        shadow.radius = v.BallRadius;
        shadow.startBelow = v.BallRadius;
        shadow.mask = LayerMask.GetMask(CourseTemplates.GroundLayer, v.BridgeLayer);

        var accelerator = ball.AddComponent<Accelerator>();
        accelerator.rigidbody = body;
        var player = ball.AddComponent<PlayerController>();
        player.accelerator = accelerator;
        player.timeToAlert = v.TimeToAlert;
        player._rigidbody = body;
        player.mainCollider = collider;
        player.mainRenderer = renderer;
        player.meshFilter = filter;

        return new BallParts
        {
            Ball = ball,
            Body = body,
            Collider = collider,
            Filter = filter,
            Renderer = renderer,
            Accelerator = accelerator,
            Player = player,
        };
    }

    /// <summary>The hit scorer: pins score, with a pool of pop-ups made from <paramref name="alertTemplate"/> (the game's alert by default).</summary>
    public static CollisionScorer AddScorer(BallParts ball, GameSceneValues v, TextMesh? alertTemplate = null)
    {
        var scorer = ball.Ball.AddComponent<CollisionScorer>();
        scorer.targetTag = Tags.Pin;
        scorer.poolSize = v.AlertPoolSize;
        scorer.scoreAlertPrefab = alertTemplate ?? AlertTemplate.Create();
        ball.Scorer = scorer;
        return scorer;
    }

    /// <summary>The airtime controller: the ground is the course's lanes and the bridges.</summary>
    public static AirtimeController AddAirtime(BallParts ball, GameSceneValues v)
    {
        var airtime = ball.Ball.AddComponent<AirtimeController>();
        airtime.follow = ball.Ball.Transform;
        airtime.range = v.AirtimeGroundRange;
        airtime.mask = LayerMask.GetMask(CourseTemplates.GroundLayer, v.BridgeLayer);
        ball.Airtime = airtime;
        return airtime;
    }
}
