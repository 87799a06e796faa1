/*
 * Checks what happens to objects when one scene replaces another, and which objects lookups can
 * see. Scenes are registered under a name with a build method, then loaded either through the
 * host, which has the scene ready on return, or through SceneManager, which only queues the load
 * until the end of the next stepped frame. The tests tell old objects from new by reference, by
 * the bool test for existence and by the Recorder log. That log is static, so NewHost clears it.
 */
namespace Rollway.Engine.Tests.Scenes;

public sealed class SceneLoadTests
{
    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        Recorder.Reset();
        return host;
    }

    /// <summary>
    /// Each load makes a new object with the same name, so a reload can be proved by finding an "a"
    /// that is a different reference.
    /// </summary>
    private static void Level(Scene _)
    {
        new GameObject("a").AddComponent<Recorder>();
    }

    [Fact]
    public void With_collection_after_load_the_replaced_scene_is_gone_from_memory_after_the_next_frame()
    {
        var host = NewHost();
        SceneManager.Register("level", Level);
        SceneManager.CollectAfterLoad = true;
        host.LoadScene("level");
        var old = OldSceneObject();
        host.LoadScene("level");
        host.Step(1);
        // The weak reference dies only if nothing in the engine still holds the replaced object
        // and a collection has run by the end of the step.
        Assert.False(old.TryGetTarget(out _));
    }

    // Made in a method of its own so no local of the test keeps the object alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<GameObject> OldSceneObject() => new(GameObject.Find("a")!);

    [Fact]
    public void A_reload_takes_effect_at_the_end_of_the_frame_and_destroys_everything_not_kept()
    {
        var host = NewHost();
        SceneManager.Register("level", Level);
        host.LoadScene("level");
        var kept = new GameObject("kept");
        kept.AddComponent<Recorder>();
        EngineObject.DontDestroyOnLoad(kept);
        var old = GameObject.Find("a")!;
        host.Step(1);
        Recorder.Log.Clear();

        SceneManager.ReloadActiveScene();
        // The reload is only queued so far, so the old object must still exist and get one more
        // full frame.
        Assert.True(old);
        host.Step(1);

        // The old "a" is torn down before the new one wakes, both after LateUpdate. The new one
        // has no Start yet, and kept logs no OnDisable, so it was not touched by the switch.
        Assert.Equal("a:Update kept:Update a:LateUpdate kept:LateUpdate a:OnDisable a:OnDestroy a:Awake a:OnEnable", Recorder.Joined());
        Assert.False(old);
        Assert.True(kept);
        Assert.NotSame(old, GameObject.Find("a"));
        Assert.Same(kept, GameObject.Find("kept"));
    }

    [Fact]
    public void An_object_kept_during_a_build_wakes_with_the_scene_and_survives_the_next_load()
    {
        var host = NewHost();
        SceneManager.Register("first", _ =>
        {
            var go = new GameObject("kept");
            // Called before the Recorder is added and while the build is running. Keeping the
            // object must not wake it early: "built" has to come before kept:Awake.
            EngineObject.DontDestroyOnLoad(go);
            go.AddComponent<Recorder>();
            Recorder.Log.Add("built");
        });
        SceneManager.Register("second", Level);
        host.LoadScene("first");
        // Only queues the second scene, so the first still gets its Start and a whole frame before
        // "a" is built and woken.
        SceneManager.LoadScene("second");
        host.Step(1);
        Assert.Equal("built kept:Awake kept:OnEnable kept:Start kept:Update kept:LateUpdate a:Awake a:OnEnable", Recorder.Joined());
        Assert.NotNull(GameObject.Find("kept"));
    }

    [Fact]
    public void Objects_made_while_a_scene_unloads_go_with_it()
    {
        var host = NewHost();
        SceneManager.Register("level", _ => new GameObject("spawner").AddComponent<SpawnsOnDestroy>());
        host.LoadScene("level");
        SceneManager.ReloadActiveScene();
        host.Step(1);
        Assert.Null(GameObject.Find("leftover"));
        // The one enabled behaviour is the spawner of the reloaded scene. A leftover object would
        // add its Recorder and make it 2.
        Assert.Equal(1, EngineRuntime.EnabledBehaviourCount);
    }

    [Fact]
    public void An_unknown_scene_name_is_logged_and_ignored()
    {
        var host = NewHost();
        SceneManager.Register("level", Level);
        host.LoadScene("level");
        var lines = new List<string>();
        Debug.MessageLogged += (_, m) => lines.Add(m);
        SceneManager.LoadScene("nowhere");
        host.Step(1);
        // An unknown name leaves nothing queued and the active scene in place; the log message has
        // to contain the name asked for.
        Assert.False(SceneManager.IsLoadPending);
        Assert.Equal("level", SceneManager.ActiveScene.Name);
        Assert.Contains(lines, l => l.Contains("nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void Lookups_see_only_active_objects_of_loaded_scenes()
    {
        var host = NewHost();
        host.LoadScene(_ =>
        {
            var hidden = new GameObject("hidden") { Tag = "Lane" };
            hidden.AddComponent<Recorder>();
            hidden.SetActive(false);
            var parent = new GameObject("parent");
            var child = new GameObject("child") { Tag = "Lane" };
            child.Transform.SetParent(parent.Transform);
            child.AddComponent<Recorder>();
            var disabled = new GameObject("disabled parent");
            disabled.SetActive(false);
            // Active by its own flag but under an inactive parent, so a lookup that checked only
            // the object's own flag would wrongly find it.
            var under = new GameObject("under disabled") { Tag = "Lane" };
            under.Transform.SetParent(disabled.Transform);
        });
        GameObject.CreateTemplate("template").Tag = "Lane";

        Assert.Equal("child", EngineObject.FindFirstObjectByType<Recorder>()!.Name);
        Assert.Equal("child", GameObject.FindWithTag("Lane")!.Name);
        // Four objects carry the tag: hidden, child, under disabled and the template. Only child
        // is active through its whole parent chain and belongs to a scene.
        Assert.Single(GameObject.FindGameObjectsWithTag("Lane"));
        Assert.NotNull(GameObject.Find("child"));
        Assert.Null(GameObject.Find("hidden"));
        Assert.Null(GameObject.Find("under disabled"));
        Assert.Null(GameObject.Find("template"));
        Assert.Single(SceneManager.FindObjectsByType<Recorder>());
    }

    [Fact]
    public void Missing_test_and_plain_reference_test_differ_for_destroyed_objects()
    {
        var host = NewHost();
        host.LoadScene(_ => { });
        var r = new GameObject("a").AddComponent<Recorder>();
        Recorder? none = null;
        Assert.True(EngineObject.IsMissing(none));
        Assert.False(none);

        // Destroys the component alone, so its object must still exist at the end. Until the frame
        // ends the component counts as existing, merely marked for destruction.
        EngineObject.Destroy(r);
        Assert.True(r);
        Assert.True(r.IsDestroyScheduled);
        host.Step(1);

        // NotNull compares the plain reference, which stays set after destruction; the bool test
        // and IsMissing report the component as gone.
        Assert.NotNull(r);
        Assert.False(r);
        Assert.True(EngineObject.IsMissing(r));
        Assert.Null(r.GameObject.GetComponent<Recorder>());
        Assert.True(r.GameObject);
    }

    private sealed class SpawnsOnDestroy : Behaviour
    {
        protected internal override void OnDestroy()
        {
            // The leftover is made only when no load is pending and the active scene is loaded;
            // otherwise the callback does nothing.
            if (SceneManager.IsLoadPending || !SceneManager.ActiveScene.IsLoaded)
            {
                return;
            }
            new GameObject("leftover").AddComponent<Recorder>();
        }
    }
}
