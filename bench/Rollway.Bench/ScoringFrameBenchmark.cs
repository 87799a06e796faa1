using System.Numerics;
using Rollway.Engine;
using Rollway.Game;

namespace Rollway.Bench;

/// <summary>
/// Scoring in steady play: the ball passes through a pin every 16 frames (chains up to 32, so strikes with the
/// banner's punch and fade, the heavy pulse and the "strike" sound, and pop-up alerts cycling through their pool),
/// while an airtime controller follows a point that flies for 1.5 s and lands, switching slow motion on and off.
/// </summary>
public sealed class ScoringFrameBenchmark : IBenchmark
{
    private const int WarmupFrames = 3000;
    private const int TimedFrames = 5000;
    private const int GroundLayer = 8;

    // Targets: no allocation; the median is about 0.02 ms here, the p99 bound leaves room for a busy machine.
    private const double MedianLimitNs = 250_000;
    private const double P99LimitNs = 8_000_000;

    /// <inheritdoc />
    public string Name => "scoring-frame";

    /// <inheritdoc />
    public string Description => "headless frames with hits, alerts, strikes, airtime and slow motion: ns per frame, bytes per frame";

    /// <inheritdoc />
    public int Run(string[] args)
    {
        Rollway.Engine.Debug.WriteToConsole = false;
        var host = new HeadlessHost(rethrowExceptions: false);
        LevelManager level = null!;
        Transform ball = null!;
        Transform flyer = null!;
        Animator banner = null!;
        host.LoadScene(_ =>
        {
            level = new GameObject("Level").AddComponent<LevelManager>();
            var sound = new GameObject("Sound").AddComponent<SoundMananger>();
            sound.sounds = [new Sound { name = SoundNames.Strike, clip = AudioClip.FromSamples(SoundNames.Strike, new float[2205]) }];
            var time = new GameObject("Time").AddComponent<TimeManager>();

            var canvas = UiFactory.CreateCanvas();
            // The game's own banner, played through the animator state the game scene gives it.
            var label = UiFactory.CreateText(canvas.Transform, "Strike Banner", "STRIKE!", 104f, new Vector2(640f, 130f));
            var holder = UiFactory.CreateRect(canvas.Transform, "Strike", Vector2.Zero);
            var view = holder.GameObject.AddComponent<StrikeBannerView>();
            view.label = label;
            banner = holder.GameObject.AddComponent<Animator>();
            banner.AddState(AnimatorStates.Strike, _ => view.PlayStrike());

            var template = GameObject.CreateTemplate("Alert");
            template.AddComponent<TextMesh>().FontSize = 40f;

            var pin = new GameObject("Pin") { Tag = Tags.Pin };
            pin.Transform.LocalScale = new Vector3(0.3f, 1f, 0.3f);
            pin.AddComponent<BoxCollider>().IsTrigger = true;

            // The game's ball, held still and moved by hand through the pin.
            var ballParts = BallBuilder.Build(GameSceneValues.Default);
            ball = ballParts.Ball.Transform;
            ballParts.Body.IsKinematic = true;
            var scorer = BallBuilder.AddScorer(ballParts, GameSceneValues.Default, template.GetComponent<TextMesh>());
            scorer.strike = banner;

            var ground = new GameObject("Ground") { Layer = GroundLayer };
            ground.Transform.Position = new Vector3(100f, 0f, 0f);
            ground.Transform.LocalScale = new Vector3(10f, 1f, 10f);
            ground.AddComponent<BoxCollider>();
            flyer = new GameObject("Flyer").Transform;
            var airtime = flyer.GameObject.AddComponent<AirtimeController>();
            airtime.follow = flyer;
            airtime.range = 0.6f;
            airtime.mask = 1 << GroundLayer;
            airtime.CanCount = true;
            airtime.onStarted.AddListener(_ => time.ActiveSlowMotion());
            airtime.onStoped.AddListener(_ => time.StopSlowMotion());
        });

        var frame = 0;
        void Play()
        {
            frame++;
            ball.Position = frame % 16 < 8 ? Vector3.Zero : new Vector3(0f, 0f, 5f);
            flyer.Position = new Vector3(100f, frame % 100 < 90 ? 10f : 1f, 0f);
            host.Step();
        }

        FrameSampler.WarmUp(Play, WarmupFrames, TimeSpan.Zero);
        var hitsBefore = level.Hits;
        var strikesBefore = banner.PlayCount;
        var scoreBefore = level.Score;

        var timing = FrameSampler.Time(Play, TimedFrames);
        var allocated = timing.Allocated;
        var hits = level.Hits - hitsBefore;
        var strikes = banner.PlayCount - strikesBefore;
        if (hits < TimedFrames / 32 || strikes == 0)
        {
            Console.WriteLine($"SETUP FAILED: {hits} hits and {strikes} strikes in {TimedFrames} frames");
            return 1;
        }

        Console.WriteLine($"scoring frame: {TimedFrames} frames timed after {WarmupFrames} warm-up frames; {hits} hits, {strikes} strikes, {level.Score - scoreBefore:F0} points");
        Console.WriteLine($"  ns per frame: median {timing.MedianNs:F0}, p99 {timing.P99Ns:F0}");
        Console.WriteLine($"  bytes allocated per frame: {timing.BytesPerFrame:F2} ({allocated} over {TimedFrames} frames)");
        var targets = new Targets();
        targets.AtMost("median", timing.MedianNs / 1000, MedianLimitNs / 1000, "µs");
        targets.AtMost("p99", timing.P99Ns / 1000, P99LimitNs / 1000, "µs");
        targets.AtMost("bytes per frame", timing.BytesPerFrame, 0, "B");
        return targets.Finish();
    }
}
