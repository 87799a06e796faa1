using System.Diagnostics;
using Rollway.Engine;
using Rollway.Tools;
using Rollway.Game;

namespace Rollway.Bench;

/// <summary>
/// Play of the game scene on the largest shipped courses (from level 20 on), the autoplay bot driving: microseconds
/// per headless frame and bytes allocated per frame while the ball rolls, apart for steady frames (no bridge laid or
/// broken, no score change), frames with a pin hit or score change, and frames where a bridge is laid or broken (the
/// player's action, reported but not a target; a break sends its analytics event). Frames in which a level ends or the scene reloads are not play and are counted apart.
/// The HUD's promotion tile plays its clip throughout (served on 127.0.0.1), as in a game with cross-promotion on.
/// </summary>
public sealed class GameFrameBenchmark : IBenchmark
{
    private const int StartLevel = 20;
    private const int WarmupFrames = 6000;
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(3);
    private const int TimedFrames = 12000;

    // Targets: no allocation in steady frames; the median is about 0.04 ms here and the p99 about 0.15 ms, the p99
    // bound leaving room for a busy machine.
    private const double MedianLimitUs = 500;
    private const double P99LimitUs = 4000;

    /// <inheritdoc />
    public string Name => "game-frame";

    /// <inheritdoc />
    public string Description => "headless game frame of autoplay on a level-20+ course: median and p99 µs, bytes per steady, hit/score and bridge frame";

    /// <inheritdoc />
    public int Run(string[] args)
    {
        Rollway.Engine.Debug.WriteToConsole = false;
        using var promo = new PromoClipFixture();
        var host = new HeadlessHost(seed: 1, rethrowExceptions: false);
        promo.Install();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        PlayerPrefs.SetInt(PreferenceKeys.LEVEL, StartLevel);
        var session = new AutoplaySession(autoplay: true, levelsToPlay: null, output: TextWriter.Null);
        GameScene.Register(session.Attach, promo.Values);
        host.LoadScene(GameScene.Name);

        var warm = Stopwatch.StartNew();
        var warmFrames = 0;
        while (warmFrames < WarmupFrames || warm.Elapsed < WarmupTime)
        {
            host.Step(1);
            warmFrames++;
        }

        var samples = new List<long>(TimedFrames);
        var steady = new FrameKind("steady frames (no bridge laid or broken, no score change)");
        var hits = new FrameKind("frames with a pin hit or score change");
        var bridges = new FrameKind("frames where a bridge is laid or broken (a player action, not a target)");
        var otherFrames = 0;
        var otherAllocated = 0L;
        // Where steady allocations came from, to tell a frame after a hit (settling pins, finishing pop-ups) from
        // one with nothing going on.
        var steadyCauses = new Dictionary<string, (int Frames, long Bytes)>();
        GameFlow? watched = null;
        var bridgeActions = 0;
        var airtimeEvents = 0;
        var lastScoreTime = -10f;
        // Timed play frames with the clip playing: it starts again at every level, so a frame or two after a reload
        // runs before the new scene's tile has its first picture.
        var clipFrames = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        for (var i = 0; i < TimedFrames; i++)
        {
            var flow = EngineObject.FindFirstObjectByType<GameFlow>();
            // The first second of a level builds the course and drops the ball: not steady play.
            var playingBefore = flow is not null && flow.State == GameFlowState.Playing && !flow.Reloading && flow.SimSeconds > 1f;
            if (flow is not null && !ReferenceEquals(flow, watched))
            {
                watched = flow;
                flow.parts!.DrawLane.bridgeCreated.AddListener(() => bridgeActions++);
                flow.parts.DrawLane.bridgeBreaked.AddListener(() => bridgeActions++);
                flow.parts.Airtime.onStarted.AddListener(_ => airtimeEvents++);
                flow.parts.Airtime.onIncrement.AddListener(_ => airtimeEvents++);
            }
            var bridgesBefore = bridgeActions;
            var airBefore = airtimeEvents;
            var scoreBefore = flow?.parts?.LevelManager.Score ?? 0f;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Step(1);
            var ticks = Stopwatch.GetTimestamp() - t0;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var flowAfter = EngineObject.FindFirstObjectByType<GameFlow>();
            var playing = playingBefore && ReferenceEquals(flow, flowAfter) && flowAfter!.State == GameFlowState.Playing;
            if (!playing)
            {
                otherFrames++;
                otherAllocated += bytes;
                continue;
            }
            samples.Add(ticks);
            if (PromoClipFixture.PlayingFrame() is not null)
            {
                clipFrames++;
            }
            var scored = flowAfter!.parts?.LevelManager.Score != scoreBefore;
            if (bridgeActions != bridgesBefore)
            {
                bridges.Add(bytes);
            }
            else if (scored)
            {
                hits.Add(bytes);
            }
            else
            {
                steady.Add(bytes);
                if (bytes > 0)
                {
                    var cause = airtimeEvents != airBefore ? "an airtime event"
                        : Time.GameTime - lastScoreTime < 1.5f ? "no event, within 1.5 s of a score"
                        : "no event";
                    var (n, b) = steadyCauses.GetValueOrDefault(cause);
                    steadyCauses[cause] = (n + 1, b + bytes);
                }
            }
            if (scored)
            {
                lastScoreTime = Time.GameTime;
            }
        }

        samples.Sort();
        var usPerTick = 1e6 / Stopwatch.Frequency;
        var median = samples[samples.Count / 2] * usPerTick;
        var p99 = samples[(int)(samples.Count * 0.99)] * usPerTick;
        Console.WriteLine($"game-frame: {samples.Count} frames of play timed after {warmFrames} warm-up frames ({session.Results.Count} levels finished in all)");
        Console.WriteLine($"  µs per frame: median {median:F1}, p99 {p99:F1}");
        foreach (var kind in new[] { steady, hits, bridges })
        {
            Console.WriteLine($"  {kind}");
        }
        foreach (var (cause, (n, b)) in steadyCauses)
        {
            Console.WriteLine($"    steady frames allocating with {cause}: {n}, {b} bytes");
        }
        Console.WriteLine($"  level-end and reload frames (not play): {otherFrames}, {otherAllocated} bytes");
        // The target is steady play; hit/score frames are reported beside it. They can allocate where a store grows
        // on first need (a shard of Jitter2's contact table on new pin contacts, a tween core when more pop-ups run at
        // once than ever before, a pooled core first becoming a sequence), which is why the physics world and the
        // tween pool reserve that room when they are made.
        var clipPlayed = clipFrames >= samples.Count * 0.9;
        Console.WriteLine(clipPlayed
            ? $"  promotion clip playing in the HUD in {clipFrames} of the {samples.Count} timed frames (it starts again at every level)"
            : $"  promotion clip NOT playing: only {clipFrames} of the {samples.Count} timed frames had it");
        Console.WriteLine($"  {hits.AllocatingFrames} of the hit/score frames allocated (reported, not a target)");
        var targets = new Targets();
        targets.AtMost("median", median, MedianLimitUs, "µs");
        targets.AtMost("p99", p99, P99LimitUs, "µs");
        targets.AtMost("allocating steady frames", steady.AllocatingFrames, 0, "");
        targets.AtMost("promotion clip missing", clipPlayed ? 0 : 1, 0, "");
        return targets.Finish();
    }

    /// <summary>Bytes allocated in one kind of frame.</summary>
    private sealed class FrameKind(string label)
    {
        public int Frames { get; private set; }
        public long Bytes { get; private set; }
        public int AllocatingFrames { get; private set; }
        public long Largest { get; private set; }

        public void Add(long bytes)
        {
            Frames++;
            Bytes += bytes;
            if (bytes > 0)
            {
                AllocatingFrames++;
                Largest = Math.Max(Largest, bytes);
            }
        }

        public override string ToString() =>
            $"{label}: {Frames}, {(Frames == 0 ? 0.0 : (double)Bytes / Frames):F2} bytes per frame ({Bytes} bytes; {AllocatingFrames} allocating, largest {Largest})";
    }
}
