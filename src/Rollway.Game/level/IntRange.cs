using System.Text.Json.Serialization;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Designer-set integer bounds with a random draw; both ends are included.</summary>
public struct IntRange
{
    [JsonInclude] public int min;
    [JsonInclude] public int max;

    public IntRange(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>A random integer in [min, max]: the draw excludes max + 1.</summary>
    public readonly int GetRandom() => RandomSource.Range(min, max + 1);

    public override readonly string ToString() => $"[{min}, {max}]";
}
