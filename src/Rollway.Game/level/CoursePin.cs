using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>A pin of a built course: where it stood when read, the piece it stands on (-1: none) and how far along its lane it stands.</summary>
public readonly record struct CoursePin(Transform? Pin, Vector3 Position, int Piece, float Offset);
