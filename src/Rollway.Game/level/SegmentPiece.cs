using System.Numerics;
using System.Text.Json.Serialization;

namespace Rollway.Game;

/// <summary>One straight piece of a hand-made segment, from <see cref="start"/> to <see cref="end"/>, with pins along it.</summary>
public sealed class SegmentPiece
{
    public string name = "Platform";
    public Vector3 start;
    public Vector3 end;

    /// <summary>Distances of the pins from the piece's start, along the piece.</summary>
    public float[] pins = [];

    [JsonIgnore] public float Length => Vector3.Distance(start, end);
}
