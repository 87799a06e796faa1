namespace Rollway.Engine.Tests.Scenes;

public sealed class LifecycleOrderTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Log = new();
        public string Id = "";

        protected internal override void Awake() => Log.Add(Id + ":Awake");
        protected internal override void OnEnable() => Log.Add(Id + ":OnEnable");
        protected internal override void Start() => Log.Add(Id + ":Start");
        protected internal override void FixedUpdate() => Log.Add(Id + ":FixedUpdate");
        protected internal override void Update() => Log.Add(Id + ":Update");
        protected internal override void LateUpdate() => Log.Add(Id + ":LateUpdate");
        protected internal override void OnDisable() => Log.Add(Id + ":OnDisable");
        protected internal override void OnDestroy() => Log.Add(Id + ":OnDestroy");
    }

    [Fact]
    public void Scene_load_wakes_after_build_then_starts_before_first_fixed_update()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var log = new List<string>();
        host.LoadScene(_ =>
        {
            var go = new GameObject("a");
            var r = go.AddComponent<Recorder>();
            r.Log = log;
            r.Id = "a";
            log.Add("built");
        });
        host.Step(1);
        Assert.Equal(new[] { "built", "a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_destroy_runs_at_end_of_frame()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        GameObject parent = null!;
        host.LoadScene(_ =>
        {
            parent = new GameObject("p");
            var child = new GameObject("c");
            child.Transform.SetParent(parent.Transform);
            var r = child.AddComponent<Recorder>();
            r.Log = log;
            r.Id = "c";
        });
        host.Step(1);
        log.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "c:OnDisable" }, log);
        log.Clear();
        parent.SetActive(true);
        EngineObject.Destroy(parent);
        Assert.True(parent);
        host.Step(1);
        Assert.False(parent);
        log.RemoveAll(x => x == "c:FixedUpdate");
        Assert.Equal(new[] { "c:OnEnable", "c:Update", "c:LateUpdate", "c:OnDisable", "c:OnDestroy" }, log);
    }
}
