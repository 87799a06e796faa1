/*
 * Checks what EngineObject.Instantiate copies, remaps and leaves alone. Tests build a template
 * whose fields hold references, collections, events and plain values, make a copy, then change or
 * call one side and look at the other. References to things inside the copied tree must lead to
 * the new copies, and references to things outside must stay as they are. Awake records what a
 * copy could see at that moment, which exposes the order of wiring and waking. Each test creates a
 * host and loads an empty scene before it copies anything.
 */
using System.Numerics;

namespace Rollway.Engine.Tests.Scenes;

public sealed class InstantiateTests
{
    private sealed class Wired : Behaviour
    {
        public Transform? Inside;
        public Transform? Outside;
        public Wired? Peer;
        public List<GameObject> Items = new();
        public GameObject?[] Slots = [];
        public int[] Numbers = [];
        public readonly GameEvent OnHit = new();
        public readonly GameEvent<float> OnScore = new();
        /// <summary>
        /// Left out of copying, so a copy starts with the field's own default of 0.
        /// </summary>
        [NotCopied] public int Runtime;
        public int Hits;
        public float LastScore;
        /// <summary>
        /// Tells three states apart: -1 means Awake has not run, -2 means it ran without a Peer,
        /// and 0 or more is the number of hits the Peer had at that moment.
        /// </summary>
        public float WokeWithPeerHits = -1;

        public void Hit() => Hits++;

        public void Score(float value) => LastScore = value;

        protected internal override void Awake() => WokeWithPeerHits = Peer is null ? -2 : Peer.Hits;
    }

    private sealed class Stateful : Behaviour
    {
        /// <summary>
        /// A copy gets the empty list from its own initializer, not the template's contents.
        /// </summary>
        [NotCopied] public readonly List<int> Seen = new();
        public HashSet<string> Names = new();
        /// <summary>
        /// The key comparer is part of what a copy has to keep, besides the entries.
        /// </summary>
        public readonly Dictionary<string, int> Counts = new(StringComparer.OrdinalIgnoreCase);
    }

    [Fact]
    public void Copies_never_share_collections_with_the_template()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => { });
        var template = GameObject.CreateTemplate("t");
        var original = template.AddComponent<Stateful>();
        original.Seen.Add(1);
        original.Names.Add("a");
        original.Counts["a"] = 1;

        var copy = EngineObject.Instantiate(template).GetComponent<Stateful>()!;
        copy.Seen.Add(2);
        copy.Names.Add("b");
        copy.Counts["b"] = 2;

        // Only the 2 added to the copy is there; the template's 1 was not carried over.
        Assert.Equal(new[] { 2 }, copy.Seen);
        Assert.Equal(new[] { 1 }, original.Seen);
        Assert.Equal(new[] { "a" }, original.Names);
        Assert.Equal(new[] { "a", "b" }, copy.Names.Order());
        Assert.Single(original.Counts);
        Assert.Equal(2, copy.Counts.Count);
        // The key was added as "b", so finding "B" proves that the copied dictionary still ignores
        // case.
        Assert.True(copy.Counts.ContainsKey("B"));
    }

    /// <summary>
    /// Sits outside the template tree and counts its calls, showing that an outside listener is
    /// kept as it is.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public int Heard;

        public void Hear() => Heard++;
    }

    /// <summary>
    /// Wires one template tree with each kind of link: to a child, to an object outside, from a
    /// list, from an array and from event listeners. Call it after a scene is loaded, since it also
    /// creates an ordinary object.
    /// </summary>
    private static (GameObject template, Wired root, Wired child, Listener outside) Build()
    {
        var outside = new GameObject("outside").AddComponent<Listener>();
        var template = GameObject.CreateTemplate("tmpl");
        var root = template.AddComponent<Wired>();
        var childGo = GameObject.CreateTemplate("child");
        childGo.Transform.SetParent(template.Transform, false);
        var child = childGo.AddComponent<Wired>();
        root.Inside = childGo.Transform;
        root.Outside = outside.Transform;
        root.Peer = child;
        // Root and child point at each other, so copying has to cope with a cycle.
        child.Peer = root;
        root.Items.Add(childGo);
        root.Items.Add(outside.GameObject);
        // The null in the middle must stay null and keep its place in the copied array.
        root.Slots = [childGo, null, outside.GameObject];
        root.Numbers = [1, 2, 3];
        root.Runtime = 9;
        root.OnHit.AddListener(child.Hit);
        root.OnHit.AddListener(outside.Hear);
        root.OnScore.AddListener(root.Score);
        return (template, root, child, outside);
    }

    [Fact]
    public void References_inside_the_tree_point_at_the_copies_and_outside_ones_stay()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => { });
        var (template, root, child, outside) = Build();

        var copy = EngineObject.Instantiate(template).GetComponent<Wired>()!;
        var copyChild = copy.Transform.GetChild(0).GameObject;

        Assert.Same(copyChild.Transform, copy.Inside);
        Assert.Same(outside.Transform, copy.Outside);
        Assert.Same(copyChild.GetComponent<Wired>(), copy.Peer);
        // Going to the peer and back must end at the copy; a missed link would lead to the
        // template's root.
        Assert.Same(copy, copy.Peer!.Peer);
        Assert.Equal(new[] { copyChild, outside.GameObject }, copy.Items);
        Assert.NotSame(root.Items, copy.Items);
        Assert.Equal(new[] { copyChild, null, outside.GameObject }, copy.Slots);
        // The contents match but the array is a new one, so changing the copy's numbers cannot
        // alter the template.
        Assert.NotSame(root.Numbers, copy.Numbers);
        Assert.Equal(root.Numbers, copy.Numbers);
        Assert.Equal(0, copy.Runtime);
        Assert.Equal(9, root.Runtime);
        Assert.Same(child, root.Peer);
    }

    [Fact]
    public void Event_listeners_in_the_tree_follow_the_copy_and_others_are_kept()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => { });
        var (template, root, child, outside) = Build();

        var copy = EngineObject.Instantiate(template).GetComponent<Wired>()!;
        copy.OnHit.Invoke();
        copy.OnScore.Invoke(5f);

        // The listener bound to the template's child now calls the copied child, so the template's
        // child stays at 0 while the outside listener hears the call once.
        Assert.Equal(1, copy.Peer!.Hits);
        Assert.Equal(0, child.Hits);
        Assert.Equal(1, outside.Heard);
        Assert.Equal(5f, copy.LastScore);
        Assert.Equal(0f, root.LastScore);
        Assert.NotSame(root.OnHit, copy.OnHit);

        // Emptying the copy's event must not empty the template's, which still reaches its own
        // child afterwards.
        copy.OnHit.RemoveAllListeners();
        root.OnHit.Invoke();
        Assert.Equal(1, child.Hits);
    }

    [Fact]
    public void The_copy_wakes_only_once_every_reference_is_remapped()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => { });
        var (template, root, _, _) = Build();
        // The starting value shows that a template does not wake when it is built.
        Assert.Equal(-1, root.WokeWithPeerHits);

        var copy = EngineObject.Instantiate(template).GetComponent<Wired>()!;

        // A 0 means Awake found its Peer. As the two refer to each other, both results hold only
        // if every link is set before either one wakes.
        Assert.Equal(0, copy.WokeWithPeerHits);
        Assert.Equal(0, copy.Peer!.WokeWithPeerHits);
        Assert.True(copy.IsActiveAndEnabled);
        Assert.False(root.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData(false, 1f, 2f, 3f)]
    [InlineData(true, -9f, 2f, 3f)]
    public void A_parented_copy_keeps_local_or_world_pose(bool worldPositionStays, float x, float y, float z)
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => { });
        var parent = new GameObject("parent").At(new Vector3(10f, 0f, 0f));
        var template = GameObject.CreateTemplate("t").At(new Vector3(1f, 2f, 3f));

        var copy = EngineObject.Instantiate(template, parent.Transform, worldPositionStays);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The parent stands at x = 10. Keeping the local pose leaves x at 1; keeping the world
        // pose needs 1 - 10 = -9.
        Assert.Equal(new Vector3(x, y, z), copy.Transform.LocalPosition);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_copy_of_that_component_at_the_given_pose()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => { });
        var (_, _, child, _) = Build();

        // The component belongs to a child inside the template, yet its copy must come out without
        // a parent, so the given position is a world position.
        var copy = EngineObject.Instantiate(child, new Vector3(4f, 5f, 6f), Quaternion.Identity);

        Assert.NotSame(child, copy);
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(new Vector3(4f, 5f, 6f), copy.Transform.Position);
        Assert.Same(SceneManager.ActiveScene, copy.GameObject.Scene);
    }

    private sealed class Spawner : Behaviour
    {
        public GameObject? Extra;
        public Transform? Self;
        [NotCopied] public Vector3 Runtime;
        [NotCopied] public GameObject? Spawned;

        /// <summary>
        /// Fills the copy's own Spawned field. Extra lies outside the copied tree, so it still
        /// refers to the template that is to be copied.
        /// </summary>
        protected internal override void OnCloned(Component original)
        {
            // A copy that makes another copy while its own is still being put together.
            Spawned = Extra is null ? null : EngineObject.Instantiate(Extra);
        }
    }

    [Fact]
    public void A_copy_made_while_another_is_being_copied_leaves_the_outer_copy_intact()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => { });
        var extra = GameObject.CreateTemplate("extra");
        // Points at its own transform, so a wrong remap in the nested copy is easy to see.
        extra.AddComponent<Wired>().Inside = extra.Transform;
        var template = GameObject.CreateTemplate("t");
        var spawner = template.AddComponent<Spawner>();
        spawner.Extra = extra;
        // The same self-reference for the outer copy, which must survive the nested copying that
        // happens midway.
        spawner.Self = template.Transform;
        spawner.Runtime = Vector3.One;

        var first = EngineObject.Instantiate(template).GetComponent<Spawner>()!;
        // A second round shows whether anything left over from the first copy leaks into the next.
        var second = EngineObject.Instantiate(template).GetComponent<Spawner>()!;

        foreach (var copy in new[] { first, second })
        {
            Assert.Same(copy.Transform, copy.Self);
            // The template holds Vector3.One here, so zero proves that the marked field was
            // skipped.
            Assert.Equal(Vector3.Zero, copy.Runtime);
            Assert.NotNull(copy.Spawned);
            Assert.Same(copy.Spawned!.Transform, copy.Spawned.GetComponent<Wired>()!.Inside);
        }
        Assert.NotSame(first.Spawned, second.Spawned);
    }
}
