using System.Collections;

namespace Rollway.Engine;

/// <summary>A running routine. Yield it from another routine to wait until it has finished.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly List<IEnumerator> Stack = new(2);
    internal WaitKind Wait;
    internal double ResumeAt;
    internal object? WaitObject;
    internal int LastFrame = -1;
    internal long LastFixedStep = -1;
    internal int Slot = -1;

    internal Coroutine(Behaviour owner) => Owner = owner;

    /// <summary>The behaviour that started the routine; the routine ends with it.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal enum WaitKind
    {
        NextFrame,
        FixedUpdate,
        EndOfFrame,
        Seconds,
        RealSeconds,
        Until,
        While,
        Custom,
        Routine,
    }
}
