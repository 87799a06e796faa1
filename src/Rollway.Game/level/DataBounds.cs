using System.Globalization;
using System.Numerics;

namespace Rollway.Game;

/// <summary>
/// Range checks for numbers read from data assets. Each returns null when the value is finite and inside its bounds,
/// else the problem as "must lie in LOW..HIGH, got V" for the asset's one log line. The bounds themselves sit beside
/// each check in the assets' validation, with the reason for them.
/// </summary>
internal static class DataBounds
{
    /// <summary>Null when <paramref name="value"/> is finite and in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static string? In(float value, float min, float max)
        => float.IsFinite(value) && value >= min && value <= max ? null : $"must lie in {F(min)}..{F(max)}, got {V(value)}";

    /// <summary>Null when <paramref name="value"/> lies in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static string? In(int value, int min, int max)
        => value >= min && value <= max ? null : $"must lie in {min}..{max}, got {value}";

    /// <summary>Null when every component of <paramref name="v"/> is finite and within ±<paramref name="limit"/>.</summary>
    public static string? Within(Vector3 v, float limit)
        => In(v.X, -limit, limit) is null && In(v.Y, -limit, limit) is null && In(v.Z, -limit, limit) is null
            ? null
            : $"each coordinate must lie in {F(-limit)}..{F(limit)}, got ({V(v.X)}, {V(v.Y)}, {V(v.Z)})";

    /// <summary>Null when the range's ends are finite, ordered and inside [<paramref name="low"/>, <paramref name="high"/>].</summary>
    public static string? Range(FloatRange r, float low, float high)
        => In(r.min, low, high) is null && In(r.max, low, high) is null && r.min <= r.max
            ? null
            : $"needs {F(low)} <= min <= max <= {F(high)}, got [{V(r.min)}, {V(r.max)}]";

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    // Values as read, so 1e-45 does not show as 0.
    private static string V(float v) => v.ToString("G7", CultureInfo.InvariantCulture);
}
