using System.Diagnostics;
using Rollway.Engine;
using Rollway.Game;

namespace Rollway.Bench;

/// <summary>Wall time of one reload of the game scene on a level-20+ course: tearing down, building, the first frame.</summary>
public sealed class SceneReloadBenchmark : IBenchmark
{
    private const int Warmup = 10;
    private const int Timed = 100;

    // A reload takes about 1.5-4 ms here (5-8 ms before the HUD icons were shared and course pieces pooled); the p99
    // bound (the worst but one of 100) leaves room for a busy machine.
    private const double MedianLimitMs = 50;
    private const double P99LimitMs = 150;

    /// <inheritdoc />
    public string Name => "scene-reload";

    /// <inheritdoc />
    public string Description => "wall time of a game scene reload (level 20+ course), to the end of the first frame";

    /// <inheritdoc />
    public int Run(string[] args)
    {
        Rollway.Engine.Debug.WriteToConsole = false;
        var host = new HeadlessHost(seed: 1, rethrowExceptions: false);
        PlayerPrefs.Store = new MemoryPreferenceStore();
        PlayerPrefs.SetInt(PreferenceKeys.LEVEL, 20);
        GameScene.Register();
        host.LoadScene(GameScene.Name);
        host.Step(10);

        var samples = new double[Timed];
        for (var i = 0; i < Warmup + Timed; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            // A reload is asked for during a frame and happens at its end; the next frame is the level's first.
            SceneManager.ReloadActiveScene();
            host.Step(2);
            var ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            if (i >= Warmup)
            {
                samples[i - Warmup] = ms;
            }
        }
        Array.Sort(samples);
        var median = samples[Timed / 2];
        var p99 = samples[(int)(Timed * 0.99) - 1];
        var worst = samples[Timed - 1];
        Console.WriteLine($"scene-reload: {Timed} reloads timed after {Warmup}: median {median:F2} ms, p99 {p99:F2} ms, worst {worst:F2} ms");
        var targets = new Targets();
        targets.AtMost("median", median, MedianLimitMs, "ms");
        targets.AtMost("p99", p99, P99LimitMs, "ms");
        return targets.Finish();
    }
}
