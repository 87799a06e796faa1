using System.Text.Json.Serialization;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Designer-set bounds with a random draw; both ends are included.</summary>
public struct FloatRange
{
    [JsonInclude] public float min;
    [JsonInclude] public float max;

    public FloatRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>A random float in [min, max] from the shared random source.</summary>
    public readonly float GetRandom() => RandomSource.Range(min, max);

    public override readonly string ToString() => $"[{min}, {max}]";
}
