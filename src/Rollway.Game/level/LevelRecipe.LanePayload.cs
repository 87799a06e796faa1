using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

public sealed partial class LevelRecipe
{
    /// <summary>One lane of a procedural segment: its object, its position inside the segment and its length.</summary>
    public readonly struct LanePayload
    {
        public readonly GameObject laneGameObject;
        public readonly Vector3 position;
        public readonly float length;

        public LanePayload(GameObject laneGameObject, Vector3 position, float length)
        {
            this.laneGameObject = laneGameObject;
            this.position = position;
            this.length = length;
        }

        /// <summary>True when <paramref name="pos"/> (lane space) lies strictly between the lane's start and end along z.</summary>
        public bool CanPlacePinIn(Vector3 pos) => pos.Z > position.Z && pos.Z < position.Z + length;

        /// <summary>True when this lane starts within <paramref name="distance"/> of <paramref name="pos"/> along z.</summary>
        public bool IsNear(Vector3 pos, float distance) => MathF.Abs(position.Z - pos.Z) <= distance;

        /// <summary>True when <paramref name="other"/> lies more than <paramref name="distance"/> above or below this lane.</summary>
        public bool HasSafeHeight(LanePayload other, float distance) => MathF.Abs(other.position.Y - position.Y) > distance;
    }
}
