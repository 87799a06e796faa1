using Rollway.Engine;

namespace Rollway.Game;

/// <summary>The pieces of one ball made by <see cref="BallBuilder"/>; the scorer and airtime come with their own steps.</summary>
public sealed class BallParts
{
    public GameObject Ball = null!;
    public Rigidbody Body = null!;
    public SphereCollider Collider = null!;
    public MeshFilter Filter = null!;
    public MeshRenderer Renderer = null!;
    public Accelerator Accelerator = null!;
    public PlayerController Player = null!;
    public CollisionScorer? Scorer;
    public AirtimeController? Airtime;
}
