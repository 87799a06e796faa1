/*
 * Checks which objects receive collision and trigger callbacks, how often, and what the callbacks
 * carry. Small Behaviour classes are attached to the objects of a scene: Recorder writes each call
 * to a log, Thrower fails, and PinPush changes its own body during the call. The tests then step
 * the world and compare the whole log, so a repeated or missing callback fails as surely as a
 * wrong one. Other tests show that disabled colliders and ignored layer pairs make no contact,
 * judged by how far a ball has fallen.
 */
using System.Numerics;
using static Rollway.Engine.Tests.Physics.PhysicsTestScene;

namespace Rollway.Engine.Tests.Physics;

public sealed class ContactTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Log = new();
        public readonly List<Collision> Snapshots = new();
        /// <summary>
        /// Points from the other collider towards the one that receives the call: up for a ball on
        /// the ground, down for the ground beneath it.
        /// </summary>
        public Vector3 LastNormal;
        public Collider? LastThis;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Log.Add("enter:" + collision.GameObject.Tag);
            LastNormal = collision.GetContact(0).Normal;
            LastThis = collision.GetContact(0).ThisCollider;
            // The collision's own Collider must be the other side of its contact, never the
            // receiver's; these checks run inside the callback, while the contact is current.
            Assert.Same(collision.Collider, collision.GetContact(0).OtherCollider);
            Assert.Equal(1, collision.ContactCount);
        }

        protected internal override void OnTriggerEnter(Collider other) => Log.Add("trigger-enter:" + other.Tag);

        protected internal override void OnTriggerExit(Collider other) => Log.Add("trigger-exit:" + other.Tag);
    }

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// The text "boom" is what the log handler of the test below searches for, so the two must
        /// stay the same.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Collision_begins_once_on_both_bodies_with_the_others_tag_and_normal()
    {
        Recorder ground = null!;
        Recorder ball = null!;
        var host = Host(() =>
        {
            var box = Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), "ground");
            box.GameObject.Tag = "Lane";
            ground = box.GameObject.AddComponent<Recorder>();
            var rb = Ball(new Vector3(0, 2, 0));
            rb.GameObject.Tag = "Player";
            ball = rb.GameObject.AddComponent<Recorder>();
        });
        // The ball lands and then lies on the ground for the rest of the steps; a single entry in
        // each log shows that lasting contact does not raise enter again.
        host.Step(120);
        Assert.Equal(new[] { "enter:Lane" }, ball.Log);
        Assert.Equal(new[] { "enter:Player" }, ground.Log);
        Assert.True(ball.LastNormal.Y > 0.99f, $"ball normal {ball.LastNormal}");
        Assert.True(ground.LastNormal.Y < -0.99f, $"ground normal {ground.LastNormal}");
        Assert.IsType<SphereCollider>(ball.LastThis);
    }

    [Fact]
    public void Callbacks_of_a_child_collider_reach_the_rigid_body_owner_and_a_failing_one_is_logged()
    {
        Recorder owner = null!;
        Recorder child = null!;
        // Built directly instead of through Host because rethrowExceptions must be false: the
        // exception from Thrower is then logged and the run goes on.
        var host = new HeadlessHost(frameTime: Step, rethrowExceptions: false);
        host.LoadScene(_ =>
        {
            Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), "ground").GameObject.AddComponent<Thrower>();
            var root = new GameObject("root");
            root.Transform.Position = new Vector3(0, 2, 0);
            // The body's object has no collider of its own; the only one sits on the child. Both
            // objects carry a Recorder, so the test sees the same contact reported to the body's
            // owner and to the collider's object.
            root.AddComponent<Rigidbody>();
            owner = root.AddComponent<Recorder>();
            var part = new GameObject("part");
            part.Transform.SetParent(root.Transform, false);
            part.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            part.AddComponent<SphereCollider>();
            child = part.AddComponent<Recorder>();
        });
        var errors = 0;
        // MessageLogged is a static event, so the handler is taken off in the finally block;
        // otherwise it would outlive this test and go on receiving messages.
        Debug.MessageLogged += OnLog;
        try
        {
            host.Step(100);
        }
        finally
        {
            Debug.MessageLogged -= OnLog;
        }
        // The ground box was given no tag, so it is reported as "Untagged". Both entries being
        // present also shows that the failing callback on the ground did not stop the others.
        Assert.Equal(new[] { "enter:Untagged" }, owner.Log);
        Assert.Equal(new[] { "enter:Untagged" }, child.Log);
        Assert.Equal(1, errors);
        var part2 = child.GameObject.GetComponent<SphereCollider>()!;
        Assert.Same(owner.GameObject.GetComponent<Rigidbody>(), part2.AttachedRigidbody);
        // The ball rests on the sphere 0.5 below the body's origin: origin at 1.0 above the ground top.
        Assert.Equal(1f, owner.Transform.Position.Y, 1);

        void OnLog(LogLevel level, string message)
        {
            if (message.Contains("boom", StringComparison.Ordinal))
            {
                errors++;
            }
        }
    }

    [Fact]
    public void Trigger_enter_and_exit_come_once_each_on_both_sides()
    {
        Recorder zone = null!;
        Recorder ball = null!;
        Rigidbody rb = null!;
        var host = Host(() =>
        {
            var t = Box(new Vector3(0, 0, 5), new Vector3(2, 2, 2), "zone");
            t.IsTrigger = true;
            t.GameObject.Tag = "Zone";
            zone = t.GameObject.AddComponent<Recorder>();
            rb = Ball(new Vector3(0, 0, 0));
            rb.UseGravity = false;
            rb.GameObject.Tag = "Player";
            ball = rb.GameObject.AddComponent<Recorder>();
        });
        // The zone spans z 4 to 6. A ball of radius 0.5 starting at 0 touches it at z = 3.5 and is
        // clear at z = 6.5, so the steps below must last long enough for it to pass that point.
        rb.Velocity = new Vector3(0, 0, 5);
        host.Step(100);
        Assert.Equal(new[] { "trigger-enter:Player", "trigger-exit:Player" }, zone.Log);
        Assert.Equal(new[] { "trigger-enter:Zone", "trigger-exit:Zone" }, ball.Log);
        // The ball went straight through: a trigger does not collide.
        Assert.Equal(5f, rb.Velocity.Z, 4);
    }

    [Fact]
    public void A_disabled_collider_falls_through_the_ground_and_enabling_it_restores_it()
    {
        Rigidbody rb = null!;
        SphereCollider col = null!;
        var host = Host(() =>
        {
            Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), "ground");
            Box(new Vector3(0, -20.5f, 0), new Vector3(10, 1, 10), "floor");
            rb = Ball(new Vector3(0, 0.5f, 0));
            col = rb.GetComponent<SphereCollider>()!;
        });
        host.Step(30);
        Assert.Equal(0.5f, rb.Transform.Position.Y, 1);
        col.Enabled = false;
        host.Step(60);
        // Below -5 the ball is already under the first ground, whose underside is at -1, so
        // enabling the collider again can only bring it to rest on the lower floor: top at -20
        // plus radius 0.5 gives -19.5.
        Assert.True(rb.Transform.Position.Y < -5f);
        col.Enabled = true;
        host.Step(150);
        Assert.Equal(-19.5f, rb.Transform.Position.Y, 1);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        Rigidbody rb = null!;
        var host = Host(() =>
        {
            Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), "ground", layer: 8);
            // Starts only 0.1 above resting height, so a pair that was not ignored would touch
            // almost at once and hold the ball near 0.5.
            rb = Ball(new Vector3(0, 0.6f, 0));
            rb.GameObject.Layer = 9;
        });
        Engine.Physics.IgnoreLayerCollision(8, 9);
        // Set as (8, 9) and read as (9, 8): the order of the two layers must not matter.
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(9, 8));
        host.Step(60);
        Assert.True(rb.Transform.Position.Y < -2f);
    }

    [Fact]
    public void A_pin_disabling_its_collider_on_contact_is_pushed_once_and_flies_off()
    {
        var hits = 0;
        Rigidbody pin = null!;
        var host = Host(() =>
        {
            Box(new Vector3(0, -0.5f, 10), new Vector3(2, 1, 30), "ground");
            var p = new GameObject("pin");
            p.Transform.Position = new Vector3(0, 0.5f, 3);
            p.Transform.LocalScale = new Vector3(0.3f, 1f, 0.3f);
            p.AddComponent<BoxCollider>();
            pin = p.AddComponent<Rigidbody>();
            p.AddComponent<PinPush>().OnHit = () => hits++;
            var ball = Ball(new Vector3(0, 0.5f, 0));
            ball.GameObject.Tag = "Player";
            ball.Velocity = new Vector3(0, 0, 6);
        });
        // The ball runs along z into the pin at z = 3. The run is long enough for the pin to rise
        // from its push and then drop below -5, past the lane whose top is at 0.
        host.Step(250);
        Assert.Equal(1, hits);
        Assert.True(pin.Transform.Position.Y < -5f, $"pin at {pin.Transform.Position}");
    }

    private sealed class PinPush : Behaviour
    {
        public Action? OnHit;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            // The pin stands on the ground, which can raise this callback too; without the tag
            // check that contact would set it off before the ball arrives.
            if (!collision.GameObject.CompareTag("Player"))
            {
                return;
            }
            // Switched off before the push, from within the callback, so the flying pin can touch
            // neither ball nor ground again and OnHit is counted once.
            collision.GetContact(0).ThisCollider.Enabled = false;
            GetComponent<Rigidbody>()!.AddForce(new Vector3(-5, 10, 2), ForceMode.VelocityChange);
            GetComponent<Rigidbody>()!.AddTorque(new Vector3(-200, 0, 0), ForceMode.VelocityChange);
            OnHit?.Invoke();
        }
    }
}
