using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The ball's state: it waits for the first bridge, then rolls; it raises a stop alert after staying still for
/// longer than <see cref="timeToAlert"/>, remembers the last lane piece it touched for a revive, and applies a
/// skin's physical and visual configuration.
/// </summary>
public class PlayerController : Behaviour
{

    /// <summary>How far above a lane piece (or the first platform) a revive puts the ball, and the height a skin drops it from.</summary>
    public const float DropHeight = 2.5f;

    public Accelerator? accelerator;
    public DrawLane? drawLane;
    public float timeToAlert = 2f;
    public Rigidbody? _rigidbody;
    public SphereCollider? mainCollider;
    public MeshRenderer? mainRenderer;
    public MeshFilter? meshFilter;

    public GameEvent onStop = new();
    public GameEvent onReturnMoviment = new();
    public GameEvent onRevive = new();

    [NotCopied] private bool started;
    [NotCopied] private float stopTime;
    [NotCopied] private bool stoped;
    [NotCopied] private Transform? lastBridgeSafe;
    [NotCopied] private PlayerConfig currentConfig;
    [NotCopied] private Vector3 startPosition;
    [NotCopied] private Action? startMovement;

    /// <summary>The ball has been released and is driven.</summary>
    public bool Started => started;

    /// <summary>The stop alert is raised and not cleared since.</summary>
    public bool Stoped => stoped;

    /// <summary>Seconds of stillness counted so far (fading while the ball moves).</summary>
    public float StopTime => stopTime;

    /// <summary>The last lane piece the ball touched, or null.</summary>
    public Transform? LastBridgeSafe => lastBridgeSafe;

    /// <summary>The skin applied last; all zero before the first.</summary>
    public PlayerConfig CurrentConfig => currentConfig;

    /// <summary>Applies a skin: size, mass, drag, the accelerator's bonuses (replacing the previous skin's), the
    /// collider's material and radius, the look, and drops the ball from <see cref="DropHeight"/>.</summary>
    public void SetConfig(PlayerConfig playerConfig)
    {
        var s = playerConfig.meshProportion * playerConfig.scaler;
        if (mainRenderer is not null)
        {
            mainRenderer.Transform.LocalScale = new Vector3(s, s, s);
        }
        if (_rigidbody is not null)
        {
            _rigidbody.Mass = playerConfig.mass;
            _rigidbody.Drag = playerConfig.drag;
        }
        if (accelerator is not null)
        {
            accelerator.MaxVelocity -= currentConfig.velocityBonus;
            accelerator.Torque -= currentConfig.torqueBonus;
            accelerator.MaxVelocity += playerConfig.velocityBonus;
            accelerator.Torque += playerConfig.torqueBonus;
        }
        if (mainCollider is not null)
        {
            mainCollider.SharedMaterial = playerConfig.physicMaterial;
            mainCollider.Radius = playerConfig.scaler * 0.5f;
        }
        // The renderer draws one material; a skin without materials or a mesh keeps the current look.
        if (mainRenderer is not null && playerConfig.materials is { Length: > 0 } materials)
        {
            mainRenderer.SharedMaterial = materials[0];
        }
        if (meshFilter is not null && playerConfig.mesh is not null)
        {
            meshFilter.Mesh = playerConfig.mesh;
        }
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, DropHeight, p.Z);
        currentConfig = playerConfig;
    }

    /// <summary>
    /// Puts the ball, upright and asleep, 2.5 above the last lane piece it touched and waits for the next bridge.
    /// Before any lane was touched it goes back to the first platform (tagged "FirstPlatform"), or else to where
    /// it started.
    /// </summary>
    public void Revive()
    {
        Vector3 target;
        if (lastBridgeSafe)
        {
            target = lastBridgeSafe!.Position + new Vector3(0f, DropHeight, 0f);
        }
        else if (GameObject.FindWithTag(Tags.FirstPlatform) is { } first)
        {
            target = first.Transform.Position + new Vector3(0f, DropHeight, 0f);
        }
        else
        {
            target = startPosition;
        }
        Transform.SetPositionAndRotation(target, Quaternion.Identity);
        accelerator?.Stop();
        onRevive.Invoke();
        Init();
    }

    /// <summary>Clears the stop state; always raises onReturnMoviment.</summary>
    public void ResetStopTime()
    {
        onReturnMoviment.Invoke();
        stopTime = 0f;
        stoped = false;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        startMovement = StartMovement;
        startPosition = Transform.Position;
        Init();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (drawLane is not null && startMovement is not null)
        {
            drawLane.bridgeCreated.RemoveListener(startMovement);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (accelerator is null)
        {
            return;
        }
        var dt = Time.DeltaTime;
        if (started && MathF.Floor(accelerator.Velocity.LengthSquared()) <= 0f)
        {
            stopTime += dt;
            if (!stoped && stopTime > timeToAlert)
            {
                stoped = true;
                onStop.Invoke();
            }
            return;
        }
        if (stopTime > 0f)
        {
            if (stoped)
            {
                onReturnMoviment.Invoke();
            }
            stoped = false;
            // The stillness fades over a few frames, so a twitch does not wipe a long stop.
            stopTime = MathUtil.Lerp(stopTime, 0f, dt);
        }
    }

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.CompareTag(Tags.Lane))
        {
            lastBridgeSafe = collision.Transform;
        }
    }

    // Waiting for the first bridge: the ball lies still until one is laid.
    private void Init()
    {
        started = false;
        if (accelerator is not null)
        {
            accelerator.Enabled = false;
        }
        if (drawLane is not null && startMovement is not null)
        {
            // A revive before any bridge would otherwise leave two subscriptions.
            drawLane.bridgeCreated.RemoveListener(startMovement);
            drawLane.bridgeCreated.AddListener(startMovement);
        }
    }

    private void StartMovement()
    {
        drawLane?.bridgeCreated.RemoveListener(startMovement!);
        if (accelerator is not null)
        {
            accelerator.Enabled = true;
        }
        started = true;
    }
}
