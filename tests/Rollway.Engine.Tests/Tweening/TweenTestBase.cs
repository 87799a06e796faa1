using System.Numerics;

namespace Rollway.Engine.Tests.Tweening;

/// <summary>A clean engine per test, and the tween step driven by hand in exact binary fractions of a second.</summary>
public abstract class TweenTestBase
{
    protected TweenTestBase() => Host = new HeadlessHost();

    protected HeadlessHost Host { get; }

    /// <summary>The step in which tweens made so far begin (it counts no time for them).</summary>
    protected static void Begin() => TweenRunner.Advance(0f, 0f);

    protected static void Advance(float seconds, int steps = 1)
    {
        for (var i = 0; i < steps; i++)
        {
            TweenRunner.Advance(seconds, seconds);
        }
    }

    protected static Transform NewTransform(string name = "t") => GameObject.CreateTemplate(name).Transform;

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    protected static void Near(float expected, float actual, float tolerance = 1e-4f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
