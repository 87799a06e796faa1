/*
 * Checks that waking a tree copes with Awake callbacks that change the tree under it. Small
 * behaviours add a component, remove themselves or remove their own object while the end of a
 * scene build is waking everything, and counters or the Recorder log show who was reached. A last
 * test covers a template that wakes because it is kept.
 */
namespace Rollway.Engine.Tests.Scenes;

/// <summary>A wake-up pass over a tree must reach every component once, whatever the callbacks on the way do.</summary>
public sealed class WakeUpPassTests
{
    /// <summary>
    /// Counts the activation hooks of a plain Component, which has no Awake to log.
    /// </summary>
    private sealed class Counted : Component
    {
        public int Activations;
        public int Deactivations;

        internal override void OnActivated() => Activations++;

        internal override void OnDeactivated() => Deactivations++;
    }

    private sealed class AddsOnAwake : Behaviour
    {
        protected internal override void Awake() => GameObject.AddComponent<Counted>();
    }

    private sealed class RemovesItself : Behaviour
    {
        protected internal override void Awake() => DestroyImmediate(this);
    }

    private sealed class RemovesOwnObject : Behaviour
    {
        protected internal override void Awake() => DestroyImmediate(GameObject);
    }

    [Fact]
    public void A_component_added_during_a_wake_up_is_activated_once()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => new GameObject("a").AddComponent<AddsOnAwake>());
        var counted = GameObject.Find("a")!.GetComponent<Counted>()!;
        // The new component could be activated by AddComponent and again by the pass still running
        // over its object. A count of 2 would mean both did it, 0 that neither did.
        Assert.Equal(1, counted.Activations);
        GameObject.Find("a")!.SetActive(false);
        Assert.Equal(1, counted.Deactivations);
    }

    [Fact]
    public void Removals_during_a_wake_up_do_not_skip_the_next_component_or_sibling()
    {
        var host = new HeadlessHost();
        Recorder.Reset();
        host.LoadScene(_ =>
        {
            var root = new GameObject("root");
            // Must come before the Recorder: when it goes, the Recorder moves down one place, and
            // a plain index loop would step over it. The object "leaving" stands before "next" for
            // the same reason among siblings.
            root.AddComponent<RemovesItself>();
            root.AddComponent<Recorder>();
            var leaving = new GameObject("leaving");
            leaving.Transform.SetParent(root.Transform);
            leaving.AddComponent<RemovesOwnObject>();
            var next = new GameObject("next");
            next.Transform.SetParent(root.Transform);
            next.AddComponent<Recorder>();
        });
        Assert.Equal("root:Awake root:OnEnable next:Awake next:OnEnable", Recorder.Joined());
        Assert.Null(GameObject.Find("leaving"));
    }

    [Fact]
    public void Keeping_a_template_alive_wakes_it()
    {
        var host = new HeadlessHost();
        Recorder.Reset();
        host.LoadScene(_ => { });
        var t = GameObject.CreateTemplate("t");
        t.AddComponent<Recorder>();
        // The template has stayed asleep until now, and no frame is stepped afterwards, so both
        // calls must happen inside this one.
        EngineObject.DontDestroyOnLoad(t);
        Assert.Equal("t:Awake t:OnEnable", Recorder.Joined());
    }
}
