using Rollway.Engine;
using Rollway.Sdk;

namespace Rollway.Game;

/// <summary>
/// The visual stand-in for a vibration: a faint full-screen flash that fades over the pulse's duration. It never
/// takes presses. While enabled it plays the pulses the haptics library could not give to a gamepad.
/// </summary>
public sealed class HapticPulseView : Behaviour
{
    /// <summary>Alpha of the flash at full strength; kept low so the pulse is felt more than seen.</summary>
    public const float MaxAlpha = 0.22f;

    /// <summary>Shortest fade: the library's impacts last a few hundredths of a second, too short to see.</summary>
    public const float MinDuration = 0.12f;

    public Image? overlay;
    public bool listenToHaptics = true;

    [NotCopied] private Action<HapticKind, float, float>? onPulsed;
    [NotCopied] private IHapticFeedback? listeningTo;

    private float startAlpha;
    private float duration;
    private float elapsed;

    protected override void Awake()
    {
        if (overlay is not null)
        {
            overlay.RaycastTarget = false;
            overlay.Color = overlay.Color.WithAlpha(0f);
        }
    }

    protected override void OnEnable()
    {
        if (listenToHaptics)
        {
            onPulsed ??= (_, strength, seconds) => Pulse(strength, seconds);
            listeningTo = ServiceManager.Instance.Sdk.Haptics;
            listeningTo.Pulsed += onPulsed;
        }
    }

    protected override void OnDisable()
    {
        if (listeningTo is not null)
        {
            listeningTo.Pulsed -= onPulsed;
            listeningTo = null;
        }
    }

    /// <summary>Flashes with <paramref name="strength"/> (0..1) fading over <paramref name="duration"/> real seconds.</summary>
    public void Pulse(float strength, float duration)
    {
        if (overlay is null || float.IsNaN(strength) || float.IsNaN(duration))
        {
            return;
        }
        var alpha = MathUtil.Clamp01(strength) * MaxAlpha;
        // A weaker pulse arriving during a stronger one does not cut it short.
        if (alpha < CurrentAlpha)
        {
            return;
        }
        startAlpha = alpha;
        this.duration = MathF.Max(MinDuration, duration);
        elapsed = 0f;
        overlay.Color = overlay.Color.WithAlpha(alpha);
    }

    /// <summary>The overlay's alpha now.</summary>
    public float CurrentAlpha => overlay?.Color.A ?? 0f;

    protected override void Update()
    {
        if (overlay is null || startAlpha <= 0f)
        {
            return;
        }
        // Real time: the pulse fades at the same pace in slow motion or on the pause menu.
        elapsed += Time.UnscaledDeltaTime;
        var k = elapsed >= duration ? 0f : 1f - elapsed / duration;
        overlay.Color = overlay.Color.WithAlpha(startAlpha * k);
        if (k <= 0f)
        {
            startAlpha = 0f;
        }
    }
}
