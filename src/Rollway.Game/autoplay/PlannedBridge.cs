using System.Numerics;

namespace Rollway.Game;

/// <summary>A bridge the bot means to lay: pressed at <see cref="From"/>, released at <see cref="To"/> (world points on the pieces' faces).</summary>
public readonly record struct PlannedBridge(int FromPiece, int ToPiece, Vector3 From, Vector3 To);
