namespace Rollway.Engine;

/// <summary>Base of the values a routine can yield to wait.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Resumes the routine after the next physics step. Reusable: one instance can be yielded many times.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}

/// <summary>Resumes the routine at the end of the frame, after rendering.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}

/// <summary>Resumes the routine in the first frame at least this many scaled seconds after the yield.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>The wait in scaled seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes the routine in the first frame at least this many real seconds after the yield.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    /// <summary>The wait in real seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes the routine in the first frame (after Update) where the predicate holds.</summary>
public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    /// <summary>The condition tested once per frame.</summary>
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>Resumes the routine in the first frame (after Update) where the predicate no longer holds.</summary>
public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    /// <summary>The condition tested once per frame.</summary>
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>A wait whose condition is polled once per frame after Update (HTTP requests, video preparation).</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    /// <summary>True while the routine should keep waiting.</summary>
    public abstract bool KeepWaiting { get; }
}
