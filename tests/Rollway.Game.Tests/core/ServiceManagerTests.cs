/*
 * Checks the registry that hands out services and scene components. Services are built on first
 * request and kept for the life of the registry, while scene lookups sit in a separate cache that
 * Release empties. The stub types below stand for the situations a test needs, and a new
 * HeadlessHost gives each test a fresh registry. Scene reloads take effect when a frame is
 * stepped, so a test steps the host before it looks at the result.
 */
using Rollway.Engine;

namespace Rollway.Game.Tests.core;

public sealed class ServiceManagerTests
{
    private sealed class CounterService : IService
    {
        /// <summary>
        /// Set by a test to show that the same object, with its state, comes back later.
        /// </summary>
        public int Value;
    }

    private sealed class NeedsCounterService : IService
    {
        /// <summary>
        /// The initializer runs during construction, so this request reaches the registry while it
        /// is still building the outer service.
        /// </summary>
        public readonly CounterService Counter = ServiceManager.Instance.GetSingle<CounterService>();
    }

    private sealed class FailingService : IService
    {
        /// <summary>
        /// Static, because the first instance never comes into being and could not keep the count
        /// itself.
        /// </summary>
        public static int Attempts;

        public FailingService()
        {
            Attempts++;
            if (Attempts == 1)
            {
                throw new InvalidDataException("first construction fails");
            }
        }
    }

    private sealed class SelfRequestingService : IService
    {
        /// <summary>
        /// Asks for its own type before it is finished, which without a guard would recurse until
        /// the stack runs out.
        /// </summary>
        public SelfRequestingService() => ServiceManager.Instance.GetSingle<SelfRequestingService>();
    }

    private sealed class ShopViewStub : Behaviour
    {
    }

    /// <summary>Releases the scene cache as it is destroyed, like the level flow does at a reload.</summary>
    private sealed class LevelFlowStub : Behaviour
    {
        /// <summary>
        /// Runs while the old scene is torn down, so lookups made afterwards search the new scene.
        /// </summary>
        protected override void OnDestroy() => ServiceManager.Instance.Release();
    }

    /// <summary>
    /// Takes no part of the scene argument; the object it creates joins the scene being built.
    /// </summary>
    private static void Build(Scene _) => new GameObject("flow").AddComponent<LevelFlowStub>();

    [Fact]
    public void A_service_is_created_once_and_outlives_scene_reloads()
    {
        var host = new HeadlessHost();
        SceneManager.Register("level", Build);
        host.LoadScene("level");
        var first = ServiceManager.Instance.GetSingle<CounterService>();
        first.Value = 7;
        Assert.Same(first, ServiceManager.Instance.GetSingle<CounterService>());

        SceneManager.ReloadActiveScene();
        // Destroys the old scene, whose flow stub releases the scene cache, and builds the new
        // one.
        host.Step(1);

        var after = ServiceManager.Instance.GetSingle<CounterService>();
        // Release has run by now, so this also shows that it leaves the services alone.
        Assert.Same(first, after);
        Assert.Equal(7, after.Value);
    }

    [Fact]
    public void A_service_constructor_may_request_other_services()
    {
        _ = new HeadlessHost();
        var outer = ServiceManager.Instance.GetSingle<NeedsCounterService>();
        Assert.Same(ServiceManager.Instance.GetSingle<CounterService>(), outer.Counter);
    }

    [Fact]
    public void A_failing_constructor_passes_its_own_exception_and_caches_nothing()
    {
        _ = new HeadlessHost();
        // The counter outlives a test, and the constructor throws only when it reaches 1, so it
        // has to start from 0.
        FailingService.Attempts = 0;
        // The exception arrives with its own type, not wrapped in the one that creation by
        // reflection would throw.
        Assert.Throws<InvalidDataException>(() => ServiceManager.Instance.GetSingle<FailingService>());
        var second = ServiceManager.Instance.GetSingle<FailingService>();
        Assert.Same(second, ServiceManager.Instance.GetSingle<FailingService>());
        // Three requests make two constructions: the first throws, the second succeeds, and the
        // third is served from the cache.
        Assert.Equal(2, FailingService.Attempts);
    }

    [Fact]
    public void A_service_that_requests_itself_while_being_built_fails_clearly_instead_of_overflowing()
    {
        _ = new HeadlessHost();
        var e = Assert.Throws<InvalidOperationException>(() => ServiceManager.Instance.GetSingle<SelfRequestingService>());
        // The message names the type, so the culprit can be found in a longer chain of services.
        Assert.Contains(nameof(SelfRequestingService), e.Message);
    }

    [Fact]
    public void GetInstance_makes_a_new_object_every_call()
    {
        _ = new HeadlessHost();
        var a = ServiceManager.Instance.GetInstance<CounterService>();
        var b = ServiceManager.Instance.GetInstance<CounterService>();
        Assert.NotSame(a, b);
        // Objects from GetInstance are not registered either: the single service is yet another
        // one.
        Assert.NotSame(a, ServiceManager.Instance.GetSingle<CounterService>());
    }

    [Fact]
    public void A_failed_scene_lookup_is_cached_until_release()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => { });
        Assert.Null(ServiceManager.Instance.GetFromScene<ShopViewStub>());

        var view = new GameObject("shop view").AddComponent<ShopViewStub>();
        // The view exists now, but the null from the first lookup is still the cached answer. A
        // component added after a lookup therefore stays hidden until Release.
        Assert.Null(ServiceManager.Instance.GetFromScene<ShopViewStub>());

        ServiceManager.Instance.Release();
        Assert.Same(view, ServiceManager.Instance.GetFromScene<ShopViewStub>());
    }

    [Fact]
    public void A_scene_lookup_skips_inactive_objects()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ =>
        {
            var hidden = new GameObject("hidden");
            hidden.AddComponent<ShopViewStub>();
            // Switched off within the build, so the lookup never sees the object active.
            hidden.SetActive(false);
        });
        Assert.Null(ServiceManager.Instance.GetFromScene<ShopViewStub>());
    }

    [Fact]
    public void After_a_reload_the_released_cache_hands_out_the_new_scenes_component()
    {
        var host = new HeadlessHost();
        SceneManager.Register("level", Build);
        host.LoadScene("level");
        // This lookup fills the cache with the old component; without it the test would not show
        // that the reload clears it.
        var old = ServiceManager.Instance.GetFromScene<LevelFlowStub>();
        Assert.NotNull(old);

        SceneManager.ReloadActiveScene();
        host.Step(1);

        var fresh = ServiceManager.Instance.GetFromScene<LevelFlowStub>();
        Assert.True(old!.IsDestroyed);
        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
        // NotNull looks at the reference alone; this goes through the component's own conversion
        // to bool.
        Assert.True(fresh);
    }

    [Fact]
    public void Without_a_release_a_destroyed_component_is_still_handed_out()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => new GameObject("view").AddComponent<ShopViewStub>());
        var view = ServiceManager.Instance.GetFromScene<ShopViewStub>();
        // No flow stub is in this scene, so nothing calls Release and the cache keeps its
        // reference to the destroyed component.
        EngineObject.DestroyImmediate(view!.GameObject);
        Assert.Same(view, ServiceManager.Instance.GetFromScene<ShopViewStub>());
    }

    [Fact]
    public void A_new_host_starts_with_an_empty_registry()
    {
        _ = new HeadlessHost();
        var registry = ServiceManager.Instance;
        var service = registry.GetSingle<CounterService>();

        // Building a host replaces the registry, which keeps tests from seeing each other's
        // services. A registry held from before, like the one above, is no longer the current one.
        _ = new HeadlessHost();
        Assert.NotSame(registry, ServiceManager.Instance);
        Assert.NotSame(service, ServiceManager.Instance.GetSingle<CounterService>());
    }
}
