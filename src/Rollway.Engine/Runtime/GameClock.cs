namespace Rollway.Engine;

/// <summary>
/// The frame loop's clock arithmetic, apart from the loop so hours of play can be checked without running frames:
/// real time, the frame's scaled time, the fixed-step time and the fixed-step remainder, all in double.
/// <see cref="FrameLoop"/> drives one and copies its readings into <see cref="Time"/>.
/// </summary>
internal sealed class GameClock
{
    // Fixed steps take the remainder down to a hair under a whole step, so a frame time that is a float
    // approximation of the step length still runs its step.
    private const double StepSlack = 1e-6;

    private double accumulator;
    private int stepsThisFrame;

    /// <summary>Real seconds so far.</summary>
    public double Unscaled { get; private set; }

    /// <summary>Scaled seconds so far, as frames see them (steps dropped by the per-frame cap still count).</summary>
    public double Scaled { get; private set; }

    /// <summary>Scaled seconds of fixed steps run so far.</summary>
    public double Fixed { get; private set; }

    /// <summary>Scaled time not yet covered by a fixed step.</summary>
    public double Remainder => accumulator;

    /// <summary>Starts a frame of <paramref name="realDelta"/> real seconds; returns its scaled length.</summary>
    public double BeginFrame(double realDelta, double timeScale, double maximumDelta)
    {
        if (!(realDelta > 0d))
        {
            realDelta = 0d;
        }
        var scaled = Math.Min(realDelta * timeScale, maximumDelta);
        if (!(scaled > 0d))
        {
            scaled = 0d;
        }
        Unscaled += realDelta;
        Scaled += scaled;
        accumulator += scaled;
        stepsThisFrame = 0;
        return scaled;
    }

    /// <summary>True when the remainder covers another fixed step of <paramref name="step"/> and the frame may still run one.</summary>
    public bool TakeFixedStep(double step, int maxStepsPerFrame)
    {
        if (stepsThisFrame >= maxStepsPerFrame || accumulator < step - StepSlack)
        {
            return false;
        }
        accumulator -= step;
        stepsThisFrame++;
        return true;
    }

    /// <summary>Ends the fixed step taken last: the fixed clock moves on by its length.</summary>
    public void EndFixedStep(double step) => Fixed += step;

    /// <summary>After the frame's steps: a remainder the cap left behind is dropped, so a stall does not spiral.</summary>
    public void EndFixedSteps(double step, int maxStepsPerFrame)
    {
        if (stepsThisFrame >= maxStepsPerFrame && accumulator >= step)
        {
            accumulator = 0d;
        }
    }

    /// <summary>Forgets the remainder (a scene load starts on a clean step).</summary>
    public void ResetRemainder() => accumulator = 0d;
}
