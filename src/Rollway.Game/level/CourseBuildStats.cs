namespace Rollway.Game;

/// <summary>What one course build cost: its wall time and the bytes it allocated on the main thread.</summary>
public readonly record struct CourseBuildStats(TimeSpan Elapsed, long AllocatedBytes);
