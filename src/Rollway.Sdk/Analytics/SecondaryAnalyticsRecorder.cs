namespace Rollway.Sdk;

/// <summary>
/// The secondary backend for tests: initialisation completes inside <see cref="Init"/> (failing when
/// <see cref="SecondaryAnalyticsBackend.FailInitialisation"/> is set) and app events go to the log at once.
/// </summary>
public sealed class SecondaryAnalyticsRecorder : SecondaryAnalyticsBackend
{
    /// <summary>A recorder writing to <paramref name="log"/> (shared with the primary recorder to see both in order), or to a log of its own.</summary>
    public SecondaryAnalyticsRecorder(AnalyticsLog? log = null) : base(log ?? new AnalyticsLog())
    {
    }

    /// <inheritdoc />
    public override void Init(Action? onInitComplete) => CompleteInit(onInitComplete);
}
