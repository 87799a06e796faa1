/*
 * Pins down how SingletonBehaviour finds its instance and what happens to duplicates. The outcome
 * hangs on order: once Instance has been read, a second Director that wakes is destroyed with its
 * object, but Directors that wake before any read are left alone. The tests therefore differ
 * mainly in when they read Director.Instance.
 */
using Rollway.Engine;

namespace Rollway.Game.Tests.core;

public sealed class SingletonBehaviourTests
{
    private sealed class Director : SingletonBehaviour<Director>
    {
        public bool Woke;

        protected override void Awake()
        {
            base.Awake();
            Woke = true;
        }
    }

    private sealed class Sibling : Behaviour
    {
        public bool Woke;

        protected override void Awake() => Woke = true;
    }

    [Fact]
    public void Instance_finds_the_first_active_one_and_is_empty_without_one()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => { });
        Assert.Null(Director.Instance);

        var first = new GameObject("a").AddComponent<Director>();
        Assert.Same(first, Director.Instance);
    }

    [Fact]
    public void A_duplicate_waking_after_the_lookup_destroys_its_object_at_once()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => new GameObject("a").AddComponent<Director>());
        // This read is part of the setup: it settles which Director holds the place before the
        // duplicate arrives.
        var first = Director.Instance;

        var dup = new GameObject("b");
        // The duplicate wakes inside AddComponent, so it is already destroyed when the call
        // returns, with no frame stepped.
        var second = dup.AddComponent<Director>();

        Assert.True(dup.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, Director.Instance);
    }

    [Fact]
    public void Duplicates_that_wake_before_any_lookup_both_survive()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ =>
        {
            new GameObject("a").AddComponent<Director>();
            new GameObject("b").AddComponent<Director>();
        });
        host.Step(1);
        Assert.Equal(2, SceneManager.FindObjectsByType<Director>().Count);
        Assert.Equal("a", Director.Instance!.Name);
    }

    [Fact]
    public void A_duplicate_in_a_loaded_tree_leaves_its_siblings_waking()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => new GameObject("a").AddComponent<Director>());
        _ = Director.Instance;

        // The duplicate is parented ahead of the sibling, so its removal must not make the waking
        // of the copied tree skip the next child.
        var template = GameObject.CreateTemplate("tree");
        var dup = GameObject.CreateTemplate("dup");
        dup.AddComponent<Director>();
        dup.Transform.SetParent(template.Transform);
        var sibling = GameObject.CreateTemplate("sibling");
        sibling.AddComponent<Sibling>();
        sibling.Transform.SetParent(template.Transform);

        var copy = EngineObject.Instantiate(template);

        // Two children were copied and one is left, so index 0 is now the sibling.
        Assert.Equal(1, copy.Transform.ChildCount);
        Assert.True(copy.Transform.GetChild(0).GameObject.GetComponent<Sibling>()!.Woke);
    }

    [Fact]
    public void A_destroyed_instance_is_looked_up_again()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => new GameObject("a").AddComponent<Director>());
        var first = Director.Instance!;
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.Null(Director.Instance);

        var next = new GameObject("c").AddComponent<Director>();
        // The null read above must not leave a stale holder behind, or this new Director would be
        // taken for a duplicate.
        Assert.False(next.IsDestroyed);
        Assert.Same(next, Director.Instance);
    }
}
