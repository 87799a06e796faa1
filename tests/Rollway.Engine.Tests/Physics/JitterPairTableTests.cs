using System.Numerics;
using static Rollway.Engine.Tests.Physics.PhysicsTestScene;

namespace Rollway.Engine.Tests.Physics;

public sealed class JitterPairTableTests
{
    // Without these members every step walks Jitter2's 16,384-slot table again; an upgrade that renames them must fail here.
    [Fact]
    public void Jitter2_has_the_pair_table_the_world_keeps_small() => Assert.True(JitterPairTable.Available);

    [Fact]
    public void A_crowd_grows_the_table_and_once_it_has_gone_the_table_is_small_again_and_contacts_still_work()
    {
        var crowd = new List<Rigidbody>();
        Rigidbody ball = null!;
        var host = Host(() =>
        {
            Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), "floor");
            ball = Ball(new Vector3(15, 3, 15));
            // Forty balls whose boxes all overlap: 780 pairs, more than half of the default table.
            for (var i = 0; i < 40; i++)
            {
                var rb = Ball(new Vector3(0.01f * i, 0.5f + 0.02f * i, 0), 0.5f, "crowd" + i);
                rb.UseGravity = false;
                crowd.Add(rb);
            }
        });
        var world = PhysicsWorld.Current.World;
        host.Step(1);
        Assert.True(JitterPairTable.SlotCount(world) > Engine.Physics.Options.PairTableSlots);

        foreach (var rb in crowd)
        {
            EngineObject.Destroy(rb.GameObject);
        }
        // One step takes the crowd out of the world (the table stays big until the next step starts).
        host.Step(1);
        var pairs = world.DynamicTree.HashSetInfo.Count;
        Assert.True(JitterPairTable.CompactIfSparse(world, Engine.Physics.Options.PairTableSlots));
        Assert.Equal((Engine.Physics.Options.PairTableSlots, pairs), world.DynamicTree.HashSetInfo);

        // The ball dropped beside the crowd still lands on the floor and rests there.
        host.Step(150);
        Assert.True(MathF.Abs(ball.Transform.Position.Y - 0.5f) < 0.02f, $"ball at {ball.Transform.Position}");
        Assert.Equal(0f, ball.Velocity.Length(), 2);
    }

    [Fact]
    public void Neither_the_table_size_nor_the_tree_upkeep_changes_the_simulation()
    {
        // A table of 64 slots grows and is compacted again and again while the pile falls; Jitter2's own size never is.
        var shipped = RunPile(new PhysicsWorldOptions());
        Assert.Equal(RunPile(new PhysicsWorldOptions { PairTableSlots = 16384 }), RunPile(new PhysicsWorldOptions { PairTableSlots = 64 }));
        Assert.Equal(shipped, RunPile(new PhysicsWorldOptions { PairTableSlots = 64 }));
        // Jitter2's own tree upkeep re-inserts leaves on every step; the tree's shape only orders the pairs it finds.
        Assert.Equal(shipped, RunPile(new PhysicsWorldOptions { TreeUpkeepLeaves = 16 }));
    }

    private static string RunPile(PhysicsWorldOptions options)
    {
        var pile = new List<Rigidbody>();
        var host = Host(() =>
        {
            Engine.Physics.Options = options;
            Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), "floor");
            for (var i = 0; i < 30; i++)
            {
                pile.Add(Ball(new Vector3((i % 5) * 0.9f, 1 + i * 0.6f, (i % 3) * 0.7f), 0.4f, "pile" + i));
            }
        });
        host.Step(200);
        return string.Join(";", pile.Select(rb => $"{rb.Transform.Position.X:R},{rb.Transform.Position.Y:R},{rb.Transform.Position.Z:R}"));
    }
}
