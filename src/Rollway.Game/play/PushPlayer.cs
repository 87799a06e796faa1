using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Gives a rigid body a forward push when a scene event asks for one.</summary>
public class PushPlayer : Behaviour
{
    public Rigidbody? rb;

    /// <summary>Adds (0, 0, force) over one physics step: the speed changes by force × step ÷ mass.</summary>
    public void Push(int force) => rb?.AddForce(new Vector3(0f, 0f, force), ForceMode.Force);
}
