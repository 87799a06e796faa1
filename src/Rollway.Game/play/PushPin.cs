using System.Numerics;
using Rollway.Engine;
using Rollway.Sdk;

namespace Rollway.Game;

/// <summary>
/// The pin on the course; one per pin copy, which is what makes up a level's pin count. The ball's first touch
/// flings it up and away with a spin, a light haptic pulse and a "pop"; scoring the touch is the ball's business.
/// </summary>
public class PushPin : Behaviour
{
    public const float PopVolume = 0.1f;
    public const float MinPopPitch = 0.7f;
    public const float MaxPopPitch = 1.3f;

    private static readonly Vector3 Up = Vector3.UnitY;
    private static readonly Vector3 Forward = Vector3.UnitZ;
    private static readonly Vector3 Left = -Vector3.UnitX;

    /// <summary>Up, a little forward and to the left: (−5, 10, 2).</summary>
    public static readonly Vector3 PushVelocity = (Up + Forward * 0.2f + Left * 0.5f) * 10f;

    /// <summary>A spin about the left axis: (−200, 0, 0).</summary>
    public static readonly Vector3 PushSpin = Left * 200f;

    public Rigidbody? rb;
    public SoundMananger? soundManager;

    [NotCopied] private IHapticFeedback? haptics;

    protected override void Awake() => haptics = ServiceManager.Instance.Sdk.Haptics;

    // On every wake-up, not only the first: a pin's copy serves one course after another (the course pool), each in
    // a new scene with its own sound manager.
    protected override void OnEnable()
    {
        soundManager = ServiceManager.Instance.GetFromScene<SoundMananger>();
        // A pin stands still until the ball touches it. Its first contact with the lane wakes it for a moment; it
        // settles where it stands and goes back to sleep, so a course full of pins costs the physics little.
        rb?.Sleep();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(Tags.Player))
        {
            return;
        }
        // Without its collider the pin touches nothing again, so the ball can fling it only once.
        if (collision.ContactCount > 0)
        {
            collision.GetContact(0).ThisCollider.Enabled = false;
        }
        if (rb is not null)
        {
            rb.AddForce(PushVelocity, ForceMode.VelocityChange);
            rb.AddTorque(PushSpin, ForceMode.VelocityChange);
        }
        haptics?.LightImpact();
        if (!EngineObject.IsMissing(soundManager))
        {
            soundManager!.Play(SoundNames.Pop, RandomSource.Range(MinPopPitch, MaxPopPitch), PopVolume);
        }
    }
}
