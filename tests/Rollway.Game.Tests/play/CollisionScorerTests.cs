/*
 * Checks the points, alerts and strike effects that a ball's scorer produces when it meets pins.
 * Most tests build a ScorerScene, produce contacts with Hit, which advances one frame and returns
 * the points gained, and step the host between hits to set the spacing. That spacing decides
 * whether a hit continues the doubling chain or starts a new one. The test of collisions and
 * triggers builds its own scene instead, because it needs a real ball falling through a trigger
 * zone onto a pin.
 */
using System.Numerics;
using Rollway.Engine;
using Rollway.Sdk;

namespace Rollway.Game.Tests.play;

public sealed class CollisionScorerTests
{
    /// <summary>
    /// Returns the points of each hit, with consecutive hits exactly gapFrames apart. Hit takes one
    /// frame itself, so only gapFrames - 1 are stepped between two of them.
    /// </summary>
    private static float[] HitsApart(ScorerScene s, int count, int gapFrames)
    {
        var points = new float[count];
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
            {
                s.Host.Step(gapFrames - 1);
            }
            points[i] = s.Hit();
        }
        return points;
    }

    /// <summary>
    /// Frames last 1/64 s, so 64 frames are exactly one second. Chained hits double from 1 and stay
    /// at 32 from the sixth hit on. The level must count every hit and hold the sum of the points,
    /// whatever the chain does.
    /// </summary>
    [Theory]
    [InlineData(58, true, new float[] { 1, 2, 4, 8, 16, 32, 32, 32 })] // 0.906 s apart: the chain doubles up to 32
    [InlineData(64, true, new float[] { 1, 2, 4, 8, 16, 32, 32, 32 })] // exactly 1 s still continues it
    [InlineData(70, true, new float[] { 1, 1, 1, 1, 1, 1, 1, 1 })]     // 1.094 s: every hit starts a new chain
    [InlineData(58, false, new float[] { 1, 1, 1, 1, 1, 1, 1, 1 })]    // no doubling, whatever the spacing
    public void Hits_double_while_they_come_no_more_than_a_second_apart(int gapFrames, bool increment, float[] expected)
    {
        var s = ScorerScene.Create(c => c.sequenceIncrement = increment);

        var points = HitsApart(s, expected.Length, gapFrames);

        Assert.Equal(expected, points);
        Assert.Equal(expected.Length, s.Level.Hits);
        Assert.Equal(expected.Sum(), s.Level.Score);
    }

    [Fact]
    public void A_chain_starts_at_the_initial_score()
    {
        var s = ScorerScene.Create(c => c.initialScore = 5);

        // Half a second apart the hits stay in one chain: 5, 10, 20, and then 32 because 40 is
        // over the cap.
        Assert.Equal(new float[] { 5, 10, 20, 32 }, HitsApart(s, 4, 32));
    }

    [Fact]
    public void Every_hit_worth_32_is_a_strike_with_animation_heavy_pulse_and_sound()
    {
        var s = ScorerScene.Create();
        var strikes = new List<int>();
        for (var i = 0; i < 9; i++)
        {
            var before = s.Banner.PlayCount;
            var pulses = HeavyPulses();
            // The sound of an earlier strike must have ended in the 31 frames since, otherwise the
            // check after the hit could not tell a new start from an old one.
            Assert.False(StrikeSoundStarted(s));
            var points = s.Hit();
            if (s.Banner.PlayCount > before)
            {
                Assert.Equal("Strike", s.Banner.CurrentState);
                Assert.Equal(pulses + 1, HeavyPulses());
                Assert.True(StrikeSoundStarted(s));
                strikes.Add((int)points);
            }
            else
            {
                // A hit that plays no banner must not pulse either, so the two effects are tied
                // together in both directions.
                Assert.Equal(pulses, HeavyPulses());
            }
            s.Host.Step(31);
        }

        // Hits 6 to 9 are worth 32: four strikes, not only the first of the chain.
        Assert.Equal(new[] { 32, 32, 32, 32 }, strikes);
    }

    [Fact]
    public void An_untagged_collider_neither_scores_nor_counts()
    {
        var s = ScorerScene.Create();

        Assert.Equal(0f, s.Hit("Untagged"));
        Assert.Equal(0f, s.Hit("Lane"));

        Assert.Equal(0, s.Level.Hits);
        // A full pool shows that no alert was taken for the two ignored contacts.
        Assert.Equal(s.Scorer.poolSize, s.Scorer.alerts.Count);
        // The first pin hit is still worth 1, so the ignored contacts have not begun a chain.
        Assert.Equal(1f, s.Hit());
    }

    /// <summary>
    /// The trigger zone is a child of the pin, three times its size, so its top is at y = 1.5 and
    /// the pin's at 0.5. The falling ball therefore enters the zone first and then strikes the pin.
    /// With both switches on this gives 1 + 2 = 3 points from two hits; with one on, a single hit
    /// worth 1.
    /// </summary>
    [Fact]
    public void A_pin_that_is_both_hit_and_entered_scores_twice_and_each_switch_turns_its_half_off()
    {
        foreach (var (collision, trigger, expectedHits) in new[] { (true, true, 2), (true, false, 1), (false, true, 1) })
        {
            var host = new HeadlessHost(frameTime: 0.02f);
            LevelManager level = null!;
            Rigidbody body = null!;
            host.LoadScene(_ =>
            {
                level = new GameObject("level").AddComponent<LevelManager>();
                var pin = new GameObject("pin") { Tag = Tags.Pin };
                pin.Transform.LocalScale = new Vector3(1f, 1f, 1f);
                pin.AddComponent<BoxCollider>();
                var zone = new GameObject("pin zone") { Tag = Tags.Pin };
                zone.Transform.SetParent(pin.Transform, false);
                zone.Transform.LocalScale = new Vector3(3f, 3f, 3f);
                zone.AddComponent<BoxCollider>().IsTrigger = true;

                // The game's ball, held above the pin and then dropped onto it.
                var ball = BallBuilder.Build(GameSceneValues.Default);
                ball.Ball.Transform.Position = new Vector3(0f, 3f, 0f);
                body = ball.Body;
                // A kinematic body is not moved by gravity, which keeps the ball at y = 3 until
                // the wait is over.
                body.IsKinematic = true;
                var scorer = BallBuilder.AddScorer(ball, GameSceneValues.Default);
                scorer.useCollision = collision;
                scorer.useTrigger = trigger;
            });
            // Held until the first second is over, so the first contact starts a chain of its own.
            host.StepSeconds(1.1f);
            body.IsKinematic = false;
            host.StepSeconds(1.5f);

            Assert.Equal(expectedHits, level.Hits);
            Assert.Equal(expectedHits == 2 ? 3f : 1f, level.Score); // the second contact extends the chain
        }
    }

    [Fact]
    public void An_alert_pops_up_above_the_pin_styled_by_its_points_and_goes_back_to_the_pool_after_1_2_seconds()
    {
        var s = ScorerScene.Create(c => c.poolSize = 6);
        Assert.Equal(6, s.Scorer.alerts.Count);
        Assert.All(s.Scorer.alerts, a => Assert.False(a.GameObject.ActiveSelf));
        var seen = new List<(string Text, Color Color, float Size)>();
        TextMesh eight = null!;
        for (var i = 0; i < 6; i++)
        {
            // Alerts are taken from the front of the pool, so the one about to show has to be
            // noted before the contact removes it from the list.
            var shown = s.Scorer.alerts[0];
            var pin = s.DropPin();
            s.Host.Step();
            seen.Add((shown.Text, shown.Color, shown.FontSize));
            Assert.True(shown.GameObject.ActiveSelf);
            // The fourth hit of the chain is worth 8. Its alert is followed from here to its
            // return to the pool.
            if (i == 3)
            {
                eight = shown;
                Assert.Equal(new Vector3(1f, 2f, 2f), shown.Transform.Position - pin, new Vector3Comparer());
                Assert.Equal(Vector3.Zero, shown.Transform.LocalScale); // grows from nothing
            }
            s.Host.Step(15);
        }

        // The colour changes from 8 points on and the size from 16 on; smaller scores keep the
        // look of the first alert.
        Assert.Equal(
            new[]
            {
                ("+1", Color.White, 40f), ("+2", Color.White, 40f), ("+4", Color.White, 40f),
                ("+8", new Color(0f, 1f, 0f, 1f), 40f),
                ("+16", new Color(1f, 0.92156863f, 0.015686275f, 1f), 50f),
                ("+32", new Color(1f, 0f, 0f, 1f), 70f),
            },
            seen);

        // 47 frames have passed since the "+8" showed; at 1.2 s (frame 77) it is back at the end of the pool, idle,
        // at its own scale.
        s.Host.Step(76 - 47);
        // 1.2 s × 64 = 76.8 frames, so the alert must still show after 76 frames and be gone after
        // 77.
        Assert.True(eight.GameObject.ActiveSelf);
        s.Host.Step();
        Assert.False(eight.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0.5f), eight.Transform.LocalScale);
        Assert.Contains(eight, s.Scorer.alerts);
    }

    /// <summary>
    /// Alternates a styled +16 with a plain +1 on the same alert. Each wait of 1.5 s outlasts both
    /// the 1.2 s an alert is shown and the 1 s chain window, so the alert is back and the next hit
    /// starts at 1 again. A size or colour left over from the +16 would appear on the +1.
    /// </summary>
    [Fact]
    public void A_reused_alert_starts_from_the_templates_colour_and_size()
    {
        // One alert only: every hit reuses it once it is back.
        var s = ScorerScene.Create(c => c.poolSize = 1);
        var alert = s.Scorer.alerts[0];
        var sizes = new List<float>();
        for (var chain = 0; chain < 3; chain++)
        {
            s.Scorer.current = 8;  // the next hit within the chain is worth 16
            // The chain window is measured from this time, so setting it to now makes the coming
            // hit a continuation.
            s.Scorer.timestamp = Time.GameTime;
            s.Hit();
            sizes.Add(alert.FontSize);
            s.Host.StepSeconds(1.5f);
            s.Hit(); // a fresh chain: +1 in the template's look
            Assert.Equal(("+1", Color.White, 40f), (alert.Text, alert.Color, alert.FontSize));
            s.Host.StepSeconds(1.5f);
        }

        Assert.Equal(new[] { 50f, 50f, 50f }, sizes);
        // Still one alert in total, so each hit found the pooled one and none had to be made.
        Assert.Equal(1, s.Scorer.AlertCount);
    }

    /// <summary>
    /// The hits come 4 frames apart, so all four fall within 12 frames of the first, well before
    /// any alert is due back after 1.2 s. The pool of 2 is empty from the third hit on, and two
    /// more alerts have to be made.
    /// </summary>
    [Fact]
    public void An_empty_pool_makes_one_more_alert_which_then_joins_the_pool()
    {
        var s = ScorerScene.Create(c => c.poolSize = 2);
        var shown = new List<TextMesh>();
        for (var i = 0; i < 4; i++)
        {
            s.Hit();
            shown.Add(s.Scorer.alerts.Count == 0 ? null! : s.Scorer.alerts[0]);
            s.Host.Step(3);
        }

        Assert.Equal(4, s.Scorer.AlertCount);
        Assert.Equal(15f, s.Level.Score); // every hit still scored: 1 + 2 + 4 + 8
        s.Host.StepSeconds(1.5f);
        Assert.Equal(4, s.Scorer.alerts.Count);
        // Four entries that are all different: no alert was returned twice while another went
        // missing.
        Assert.Equal(4, s.Scorer.alerts.Distinct().Count());
        Assert.All(s.Scorer.alerts, a => Assert.False(a.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The window is one second of game time, which slow motion stretches to two real seconds. 128
    /// frames are exactly 2 s and continue the chain, so the second hit is worth 2; 132 frames are
    /// 2.06 s and it is worth 1 again.
    /// </summary>
    [Fact]
    public void In_slow_motion_the_chain_window_lasts_two_real_seconds_at_the_same_steps_per_real_second()
    {
        foreach (var (gapFrames, expected) in new[] { (128, 2f), (132, 1f) }) // 2 real seconds continue, 2.06 restart
        {
            var s = ScorerScene.Create();
            var stepsBefore = Time.FixedStepCount;
            s.Host.Step(64);
            var normalSteps = Time.FixedStepCount - stepsBefore;

            s.TimeManager.ActiveSlowMotion();
            s.Hit();
            stepsBefore = Time.FixedStepCount;
            s.Host.Step(gapFrames - 1);
            var slowSteps = Time.FixedStepCount - stepsBefore;
            Assert.Equal(expected, s.Hit());

            // One physics step per frame before and during slow motion: 64 steps every real second.
            Assert.Equal(64, normalSteps);
            // Counted between the two hits, so the frame that the second Hit advances is not
            // included.
            Assert.Equal(gapFrames - 1, slowSteps);
            s.TimeManager.StopSlowMotion();
        }
    }

    /// <summary>
    /// Compares positions within 1e-4, as computed coordinates need not match to the last bit. The
    /// hash is the same for all vectors, because two that count as equal must not have different
    /// hashes.
    /// </summary>
    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>
    /// A running total, so tests compare it with a value read before the hit instead of expecting a
    /// fixed number.
    /// </summary>
    private static int HeavyPulses() => TestSdk.Haptics.CountOf(HapticKind.HeavyImpact);

    private static bool StrikeSoundStarted(ScorerScene s) => s.Sound.sounds[0].source!.IsPlaying;
}
