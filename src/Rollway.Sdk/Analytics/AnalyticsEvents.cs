namespace Rollway.Sdk;

/// <summary>The records both the local backends and their recorders log, so the two cannot drift apart.</summary>
internal static class AnalyticsEvents
{
    internal static AnalyticsRecord Progression(ProgressionStatus status, string part1, string part2, int? score) =>
        new() { Backend = "primary", Kind = "progression", Status = status, Part1 = part1, Part2 = part2, Score = score };

    internal static AnalyticsRecord Design(string eventName, float value) =>
        new() { Backend = "primary", Kind = "design", Name = eventName, Value = value };

    internal static AnalyticsRecord App(string logEvent, float valueToSum, IReadOnlyDictionary<string, object>? parameters) =>
        new()
        {
            Backend = "secondary",
            Kind = "app",
            Name = logEvent,
            Value = valueToSum,
            // A copy: the caller may reuse its map after the call.
            Parameters = parameters is null ? null : new Dictionary<string, object>(parameters),
        };
}
