using System.Numerics;

namespace Rollway.Tools;

/// <summary>A bridge the bot means to lay from piece <see cref="FromPiece"/> to <see cref="ToPiece"/>: pressed at <see cref="From"/>, released at <see cref="To"/> (world points on the pieces' centre lines).</summary>
public readonly record struct PlannedBridge(int FromPiece, int ToPiece, Vector3 From, Vector3 To);
