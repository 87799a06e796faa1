namespace Rollway.Sdk;

/// <summary>
/// One event as a backend received it. Progression events fill <see cref="Status"/>, <see cref="Part1"/>,
/// <see cref="Part2"/> and, on completion, <see cref="Score"/>; design events <see cref="Name"/> and
/// <see cref="Value"/>; app events <see cref="Name"/>, <see cref="Value"/> (the value sum) and <see cref="Parameters"/>.
/// </summary>
public sealed record AnalyticsRecord
{
    /// <summary>"primary" or "secondary".</summary>
    public required string Backend { get; init; }

    /// <summary>"progression", "design" or "app".</summary>
    public required string Kind { get; init; }

    public ProgressionStatus? Status { get; init; }

    public string? Part1 { get; init; }

    public string? Part2 { get; init; }

    public int? Score { get; init; }

    public string? Name { get; init; }

    public float? Value { get; init; }

    public IReadOnlyDictionary<string, object>? Parameters { get; init; }
}
