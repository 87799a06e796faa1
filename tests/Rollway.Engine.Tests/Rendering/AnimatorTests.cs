using System.Numerics;

namespace Rollway.Engine.Tests.Rendering;

public sealed class AnimatorTests
{
    [Fact]
    public void Play_runs_the_named_state_on_the_animators_transform_and_an_unknown_name_warns_once()
    {
        var host = new HeadlessHost();
        Animator animator = null!;
        host.LoadScene(_ => animator = new GameObject("banner").AddComponent<Animator>());
        var played = new List<Transform>();
        animator.AddState("Strike", played.Add);
        var warnings = new List<string>();
        Debug.MessageLogged += (level, text) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(text);
            }
        };

        animator.Play("Strike");
        animator.Play("Strike");
        animator.Play("strike"); // names are compared exactly
        animator.Play("strike");
        animator.Play("Other");

        Assert.Equal(new[] { animator.Transform, animator.Transform }, played);
        Assert.Equal(2, animator.PlayCount);
        Assert.Equal("Strike", animator.CurrentState);
        Assert.Equal(2, warnings.Count);
        Assert.Contains("\"strike\"", warnings[0]);
        Assert.Contains("\"Other\"", warnings[1]);
    }

    [Fact]
    public void A_disabled_animator_or_one_on_an_inactive_object_plays_nothing()
    {
        var host = new HeadlessHost();
        Animator animator = null!;
        host.LoadScene(_ => animator = new GameObject("banner").AddComponent<Animator>());
        var plays = 0;
        animator.AddState("Strike", _ => plays++);

        animator.Enabled = false;
        animator.Play("Strike");
        animator.Enabled = true;
        animator.GameObject.SetActive(false);
        animator.Play("Strike");
        animator.GameObject.SetActive(true);
        animator.Play("Strike");

        Assert.Equal(1, plays);
    }

    [Fact]
    public void Punch_fade_shows_the_graphics_punches_the_scale_and_fades_out_and_a_replay_starts_from_rest()
    {
        var host = new HeadlessHost(frameTime: 1f / 64f);
        Animator animator = null!;
        Image panel = null!;
        Text label = null!;
        host.LoadScene(_ =>
        {
            var canvas = UiFactory.CreateCanvas();
            panel = UiFactory.CreateImage(canvas.Transform, "banner", new Vector2(300f, 80f), Color.Red.WithAlpha(0f));
            label = UiFactory.CreateText(panel.Transform, "label", "STRIKE", 40f, new Vector2(300f, 80f), color: Color.White.WithAlpha(0f));
            animator = panel.GameObject.AddComponent<Animator>();
        });
        host.Step();
        var state = new PunchFadeState { Punch = new Vector3(0.5f), PunchDuration = 0.5f, FadeDelay = 0.5f, FadeDuration = 0.25f };
        animator.AddState("Strike", state);
        var rest = animator.Transform.LocalScale;

        animator.Play("Strike");
        Assert.Equal(1f, panel.Color.A);
        Assert.Equal(1f, label.Color.A);
        Assert.Equal(1f, panel.Color.R); // only the alpha is animated

        var biggest = 0f;
        for (var i = 0; i < 16; i++)
        {
            host.Step();
            biggest = MathF.Max(biggest, animator.Transform.LocalScale.X);
        }
        Assert.True(biggest > rest.X + 0.2f, $"the punch peaked at {biggest}");

        // Half-way through the punch a replay starts over from the resting scale, at full alpha.
        animator.Play("Strike");
        Assert.Equal(rest, animator.Transform.LocalScale);
        host.StepSeconds(1f);

        Assert.Equal(rest, animator.Transform.LocalScale);
        Assert.Equal(0f, panel.Color.A);
        Assert.Equal(0f, label.Color.A);
        Assert.False(Tweens.IsTweening(animator.Transform));
    }
}
