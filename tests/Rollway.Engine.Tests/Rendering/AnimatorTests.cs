/*
 * Drives an Animator through named states and counts what reaches the callbacks registered with
 * AddState. Each test loads a one-object scene in a HeadlessHost, keeps the component made in the
 * load callback, then calls Play directly without stepping a frame. Outcomes are read from the
 * callbacks, the animator's own counters and the shared Debug log event.
 */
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
        // Both misspelt calls share one warning, and "Other" earns its own, so five Play calls end
        // with two plays and two warnings. CurrentState stays "Strike" because a failed lookup
        // leaves it alone.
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

        // Each switch is turned off alone and restored before the next, so the single counted play
        // can only come from the last call.
        animator.Enabled = false;
        animator.Play("Strike");
        animator.Enabled = true;
        animator.GameObject.SetActive(false);
        animator.Play("Strike");
        animator.GameObject.SetActive(true);
        animator.Play("Strike");

        Assert.Equal(1, plays);
    }
}
