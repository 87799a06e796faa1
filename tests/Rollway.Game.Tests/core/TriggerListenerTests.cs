/*
 * Sends a ball through a trigger zone to check which contacts TriggerListener reports. Build lays
 * out the scene, physics carries the ball along z, and the two listeners append to raised, so the
 * list shows both the kind and the order of events.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.Core;

public sealed class TriggerListenerTests
{
    /// <summary>
    /// At 0.02 s a frame and speed 5 the ball moves 0.1 a step, so it gets from z = -3 to 0 in
    /// about 30 steps, well inside the limit of 60.
    /// </summary>
    private readonly HeadlessHost host = new(frameTime: 0.02f);
    private readonly List<(string kind, GameObject other)> raised = new();
    private GameObject ball = null!;

    private void Build(string ballTag)
    {
        host.LoadScene(_ =>
        {
            var zone = new GameObject("Zone");
            zone.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            zone.AddComponent<BoxCollider>().IsTrigger = true;
            var listener = zone.AddComponent<TriggerListener>();
            listener.targetTag = "Player";
            listener.onFire.AddListener(p => raised.Add(("fire", p.otherCollider)));
            listener.onExit.AddListener(p => raised.Add(("exit", p.otherCollider)));

            ball = new GameObject("Ball") { Tag = ballTag };
            ball.Transform.Position = new Vector3(0f, 0f, -3f);
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            var rb = ball.AddComponent<Rigidbody>();
            // Without gravity the ball keeps to the straight line through the zone's centre.
            rb.UseGravity = false;
            rb.Velocity = new Vector3(0f, 0f, 5f);
        });
    }

    [Fact]
    public void The_target_tag_raises_fire_on_entry_and_exit_on_leaving()
    {
        Build("Player");

        Assert.True(host.StepUntil(() => raised.Count == 1, 60));
        Assert.Equal(("fire", ball), raised[0]);
        Assert.True(host.StepUntil(() => raised.Count == 2, 120));
        Assert.Equal(("exit", ball), raised[1]);
    }

    [Fact]
    public void Other_tags_raise_nothing_but_leaving_with_the_target_tag_still_raises_exit()
    {
        Build("Untagged");
        Assert.True(host.StepUntil(() => ball.Transform.Position.Z > 0f, 60));
        Assert.Empty(raised);

        // The tag changes while the ball is inside: the exit check uses the tag held on leaving,
        // and no late fire is raised for the entry.
        ball.Tag = "Player";
        host.StepSeconds(1.5f);

        Assert.Equal([("exit", ball)], raised);
    }
}
