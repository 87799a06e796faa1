/*
 * Checks the order in which lifecycle calls reach behaviours, by joining a shared log into one
 * string and comparing it with the expected text. The theory takes a name and an expected log from
 * Cases and looks the action up in Scenarios, so a name must be spelled the same in both tables.
 * Recorder components write to one static log, so a test builds its host through NewHost, and the
 * theory clears the log again after its setup. The separate facts cover waking after a scene
 * build, values set before Awake, and a behaviour added in the middle of an Update.
 */
namespace Rollway.Engine.Tests.Scenes;

public sealed class LifecycleOrderTests
{
    /// <summary>A clean engine; the reset's own teardown of earlier tests' objects is not logged.</summary>
    private static HeadlessHost NewHost(float frameTime = 1f / 60f)
    {
        var host = new HeadlessHost(frameTime);
        // Must follow the constructor, or the teardown's OnDisable and OnDestroy entries would
        // stay in the log. It also turns LogFixedUpdate off, so a test that wants fixed updates
        // sets the flag after calling NewHost.
        Recorder.Reset();
        return host;
    }

    /// <summary>
    /// The parent is set before the Recorder is added, so outside a scene build Awake and OnEnable
    /// are logged inside this call with the object already in its place in the tree.
    /// </summary>
    private static GameObject Make(string name, GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent.Transform, false);
        }
        go.AddComponent<Recorder>();
        return go;
    }

    /// <summary>Each scenario starts in a loaded, empty scene after one frame, acts, and returns the log.</summary>
    private static readonly Dictionary<string, Action<HeadlessHost>> Scenarios = new()
    {
        ["AddComponent on an active object wakes at once, starts before the next Update"] = host =>
        {
            var go = new GameObject("a");
            go.AddComponent<Recorder>();
            // The bar splits calls made inside AddComponent from those made by the frame: Awake
            // and OnEnable must stand left of it, Start and the updates right of it.
            Recorder.Log.Add("|");
            host.Step(1);
        },
        ["AddComponent on an inactive object waits for activation"] = host =>
        {
            var go = new GameObject("a");
            go.SetActive(false);
            go.AddComponent<Recorder>();
            host.Step(1);
            Recorder.Log.Add("|");
            go.SetActive(true);
            host.Step(1);
        },
        ["a disabled behaviour wakes but neither enables nor starts until enabled"] = host =>
        {
            var go = new GameObject("a");
            go.SetActive(false);
            // Added while the object is inactive, so Enabled is already false when SetActive wakes
            // it. On an active object OnEnable would have run before the flag could be cleared.
            go.AddComponent<Recorder>().Enabled = false;
            go.SetActive(true);
            host.Step(1);
            Recorder.Log.Add("|");
            go.GetComponent<Recorder>()!.Enabled = true;
            host.Step(1);
        },
        ["re-enabling runs OnEnable again but never a second Start"] = host =>
        {
            var r = Make("a").GetComponent<Recorder>()!;
            host.Step(1);
            // Drops the first Start from the log, so any Start seen afterwards would be a second
            // one.
            Recorder.Log.Clear();
            r.Enabled = false;
            r.Enabled = true;
            host.Step(1);
        },
        ["deactivating a parent cascades; an inactive child stays asleep"] = host =>
        {
            var p = Make("p");
            Make("c", p);
            var idle = new GameObject("idle");
            idle.Transform.SetParent(p.Transform, false);
            // Switched off before it gets its Recorder, so it has not woken when the parent is
            // toggled. Its own inactive flag must outlast the parent's reactivation, hence no idle
            // entries in the expected log.
            idle.SetActive(false);
            idle.AddComponent<Recorder>();
            host.Step(1);
            Recorder.Log.Clear();
            p.SetActive(false);
            Recorder.Log.Add("|");
            p.SetActive(true);
        },
        ["Destroy waits for the end of the frame, after LateUpdate"] = host =>
        {
            var go = Make("a");
            host.Step(1);
            Recorder.Log.Clear();
            EngineObject.Destroy(go);
            // The bool test on an engine object asks whether it still exists: alive straight after
            // Destroy, gone once the frame has carried the destruction out.
            Recorder.Log.Add(go ? "alive" : "gone");
            host.Step(1);
            Recorder.Log.Add(go ? "alive" : "gone");
        },
        ["DestroyImmediate runs OnDisable and OnDestroy before returning"] = host =>
        {
            var go = Make("a");
            EngineObject.DestroyImmediate(go);
            Recorder.Log.Add(go ? "alive" : "gone");
            // Start was still due when the object was destroyed. This frame shows it is dropped,
            // since nothing may follow "gone".
            host.Step(1);
        },
        ["a disabled behaviour gets only OnDestroy; one that never woke gets nothing"] = host =>
        {
            var a = Make("a");
            a.GetComponent<Recorder>()!.Enabled = false;
            var b = new GameObject("b");
            b.SetActive(false);
            b.AddComponent<Recorder>();
            // Clears a's Awake, OnEnable and the OnDisable caused by switching it off, so only
            // what the two destructions log is compared.
            Recorder.Log.Clear();
            EngineObject.DestroyImmediate(a);
            EngineObject.DestroyImmediate(b);
        },
        ["a component destroyed alone leaves its object running"] = host =>
        {
            var go = Make("a");
            // Two recorders now log under the same name. After one is destroyed, a single a:Update
            // and a:LateUpdate show that just the other is still running.
            go.AddComponent<Recorder>();
            host.Step(1);
            Recorder.Log.Clear();
            EngineObject.DestroyImmediate(go.GetComponent<Recorder>());
            host.Step(1);
        },
        ["Instantiate wakes the copy tree once it exists, a template never wakes"] = host =>
        {
            var t = GameObject.CreateTemplate("t");
            t.AddComponent<Recorder>();
            var child = GameObject.CreateTemplate("tc");
            child.AddComponent<Recorder>();
            child.Transform.SetParent(t.Transform, false);
            host.Step(1);
            Recorder.Log.Add("|");
            var copy = EngineObject.Instantiate(t);
            // Renaming after Instantiate shows when each call happened: Awake and OnEnable ran
            // inside Instantiate and are logged as t, while Start and the updates come later and
            // are logged as copy. The child keeps the name tc throughout.
            copy.Name = "copy";
            host.Step(1);
        },
    };

    /// <summary>
    /// Each row pairs a key of Scenarios with the log it must give. A key missing there throws on
    /// lookup, and a scenario without a row here is not run.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "AddComponent on an active object wakes at once, starts before the next Update",
            "a:Awake a:OnEnable | a:Start a:Update a:LateUpdate" },
        { "AddComponent on an inactive object waits for activation",
            "| a:Awake a:OnEnable a:Start a:Update a:LateUpdate" },
        { "a disabled behaviour wakes but neither enables nor starts until enabled",
            "a:Awake | a:OnEnable a:Start a:Update a:LateUpdate" },
        { "re-enabling runs OnEnable again but never a second Start",
            "a:OnDisable a:OnEnable a:Update a:LateUpdate" },
        { "deactivating a parent cascades; an inactive child stays asleep",
            "p:OnDisable c:OnDisable | p:OnEnable c:OnEnable" },
        { "Destroy waits for the end of the frame, after LateUpdate",
            "alive a:Update a:LateUpdate a:OnDisable a:OnDestroy gone" },
        { "DestroyImmediate runs OnDisable and OnDestroy before returning",
            "a:Awake a:OnEnable a:OnDisable a:OnDestroy gone" },
        { "a disabled behaviour gets only OnDestroy; one that never woke gets nothing",
            "a:OnDestroy" },
        { "a component destroyed alone leaves its object running",
            "a:OnDisable a:OnDestroy a:Update a:LateUpdate" },
        { "Instantiate wakes the copy tree once it exists, a template never wakes",
            "| t:Awake t:OnEnable tc:Awake tc:OnEnable copy:Start tc:Start copy:Update tc:Update copy:LateUpdate tc:LateUpdate" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lifecycle_calls_come_in_the_documented_order(string scenario, string expected)
    {
        var host = NewHost();
        // Once this load is over, objects made by the scenario wake at once instead of waiting for
        // the end of a build.
        host.LoadScene(_ => { });
        host.Step(1);
        Recorder.Log.Clear();
        Scenarios[scenario](host);
        Assert.Equal(expected, Recorder.Joined());
    }

    [Fact]
    public void Scene_load_wakes_after_the_build_and_starts_before_the_first_fixed_update()
    {
        // The expected log holds one FixedUpdate per object for the single step, so it depends on
        // this frame time.
        var host = NewHost(0.02f);
        Recorder.LogFixedUpdate = true;
        host.LoadScene(_ =>
        {
            var p = Make("a");
            Make("b", p);
            Recorder.Log.Add("built");
        });
        host.Step(1);
        Assert.Equal("built a:Awake a:OnEnable b:Awake b:OnEnable a:Start b:Start a:FixedUpdate b:FixedUpdate a:Update b:Update a:LateUpdate b:LateUpdate",
            Recorder.Joined());
    }

    [Fact]
    public void Designer_values_set_after_AddComponent_in_a_build_are_in_place_by_Awake()
    {
        var host = NewHost();
        // Value is assigned after AddComponent has returned but still inside the build, so this
        // passes only if Awake waits for the build to end. Had it run inside AddComponent,
        // AwakeValue would be 0.
        host.LoadScene(_ => new GameObject("a").AddComponent<Probe>().Value = 42f);
        Assert.Equal(42f, Probe.AwakeValue);
    }

    [Fact]
    public void A_behaviour_added_during_Update_gets_Start_next_frame_and_no_Update_first()
    {
        var host = NewHost();
        host.LoadScene(_ => new GameObject("spawner").AddComponent<Spawner>());
        host.Step(1);
        // The new object wakes inside the spawner's Update, yet gets no Start, Update or
        // LateUpdate in that frame. The log is not cleared, so the next assertion repeats these
        // two entries.
        Assert.Equal("late:Awake late:OnEnable", Recorder.Joined());
        host.Step(1);
        Assert.Equal("late:Awake late:OnEnable late:Start late:Update late:LateUpdate", Recorder.Joined());
    }

    private sealed class Probe : Behaviour
    {
        public static float AwakeValue;
        public float Value;

        protected internal override void Awake() => AwakeValue = Value;
    }

    private sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Limits the spawning to the first Update; without it the second step would add another
        /// "late" and its entries to the log.
        /// </summary>
        private bool done;

        protected internal override void Update()
        {
            if (!done)
            {
                done = true;
                new GameObject("late").AddComponent<Recorder>();
            }
        }
    }
}
