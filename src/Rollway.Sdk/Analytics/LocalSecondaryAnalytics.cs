namespace Rollway.Sdk;

/// <summary>
/// The secondary backend done locally: app events go to an <see cref="AnalyticsLog"/>. Initialisation completes a
/// frame or so later (after <see cref="InitDelay"/>), calling back on the main thread;
/// <see cref="SecondaryAnalyticsBackend.FailInitialisation"/> makes it fail, for tests.
/// </summary>
public sealed class LocalSecondaryAnalytics : SecondaryAnalyticsBackend
{
    /// <summary>The delay a fresh backend starts with.</summary>
    public const float DefaultInitDelay = 0.25f;

    /// <summary>A backend logging to <paramref name="log"/> (shared with the other local backend).</summary>
    public LocalSecondaryAnalytics(AnalyticsLog log) : base(log)
    {
    }

    /// <summary>Real seconds an initialisation takes.</summary>
    public float InitDelay { get; set; } = DefaultInitDelay;

    /// <inheritdoc />
    public override void Init(Action? onInitComplete) => SdkPump.Schedule(InitDelay, () => CompleteInit(onInitComplete));
}
