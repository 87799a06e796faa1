using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.play;

/// <summary>
/// A kinematic ball carrying a <see cref="CollisionScorer"/>, with the level flow and sound manager it talks to.
/// Pins are trigger boxes dropped onto the ball, so a hit lands in the very next physics step; with frames and steps
/// of 1/64 s the game time of every hit is exact.
/// </summary>
internal sealed class ScorerScene
{
    internal const string PinTag = Tags.Pin;
    internal const float Frame = 1f / 64f;

    private ScorerScene(HeadlessHost host) => Host = host;

    internal HeadlessHost Host { get; }

    internal CollisionScorer Scorer { get; private set; } = null!;

    internal LevelManager Level { get; private set; } = null!;

    internal SoundMananger Sound { get; private set; } = null!;

    internal Animator Banner { get; private set; } = null!;

    internal TextMesh Template { get; private set; } = null!;

    internal TimeManager TimeManager { get; private set; } = null!;

    internal static ScorerScene Create(Action<CollisionScorer>? configure = null)
    {
        var scene = new ScorerScene(new HeadlessHost(frameTime: Frame));
        Time.FixedDeltaTime = Frame;
        scene.Host.LoadScene(_ => scene.Build(configure));
        // Past the first second, so the first hit starts a chain rather than extending the one of time 0.
        scene.Host.StepSeconds(2f);
        return scene;
    }

    private void Build(Action<CollisionScorer>? configure)
    {
        Level = new GameObject("level").AddComponent<LevelManager>();
        Sound = new GameObject("sound").AddComponent<SoundMananger>();
        // A tenth of a second: over long before the next strike, so every strike starts it afresh.
        Sound.sounds = [new Sound { name = SoundNames.Strike, clip = AudioClip.FromSamples("strike", new float[4410]) }];
        TimeManager = new GameObject("time").AddComponent<TimeManager>();
        Banner = new GameObject("strike banner").AddComponent<Animator>();
        Banner.AddState(AnimatorStates.Strike, _ => { });

        var template = GameObject.CreateTemplate("alert");
        template.Transform.LocalScale = new Vector3(0.5f);
        Template = template.AddComponent<TextMesh>();
        Template.FontSize = 40f;
        Template.Color = Color.White;

        // The game's ball, held still: the pins come to it.
        var ball = BallBuilder.Build(GameSceneValues.Default);
        ball.Ball.Transform.Position = new Vector3(0f, 1f, 0f);
        ball.Body.IsKinematic = true;
        Scorer = BallBuilder.AddScorer(ball, GameSceneValues.Default, Template);
        Scorer.strike = Banner;
        configure?.Invoke(Scorer);
    }

    /// <summary>A trigger box over the ball: scored in the next physics step. Returns the pin's position.</summary>
    internal Vector3 DropPin(string tag = PinTag)
    {
        var pin = new GameObject("pin") { Tag = tag };
        var p = Scorer.Transform.Position + new Vector3(0.1f, 0f, 0.2f);
        pin.Transform.Position = p;
        pin.Transform.LocalScale = new Vector3(0.3f, 1f, 0.3f);
        pin.AddComponent<BoxCollider>().IsTrigger = true;
        return p;
    }

    /// <summary>Drops a pin, runs the frame that scores it and returns the points it added.</summary>
    internal float Hit(string tag = PinTag)
    {
        var before = Level.Score;
        DropPin(tag);
        Host.Step();
        return Level.Score - before;
    }
}
