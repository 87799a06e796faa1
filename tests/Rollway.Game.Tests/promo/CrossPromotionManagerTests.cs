/*
 * Exercises the choice, loading and reporting of a cross-promotion in a headless scene. Most tests
 * build a PromoSceneKit with chosen remote values, call Load, step frames until the promotion is
 * revealed or a set time has passed, and then read the results. Those results are the file
 * server's log of answered requests, the state of the button, and the analytics events, which are
 * kept in static state shared with the running scene. Anything the scene reads on loading, such as
 * the catalogue or the player's level, has to be in place before Load. Disposing the kit resets
 * the engine, so each kit is held by a using declaration.
 */
using Rollway.Engine;
using Rollway.Tools;

namespace Rollway.Game.Tests.Promo;

public sealed class CrossPromotionManagerTests
{
    /// <summary>
    /// Has no cp_id, so the pick is left to chance. The kit's own sample catalogue holds a single
    /// promotion, which makes that pick certain and lets later tests expect PromoSample.SampleId.
    /// </summary>
    private const string On = """{"cp_status": "on"}""";

    /// <summary>
    /// The "*" row marks the random pick: with no cp_id, any of the three catalogue ids is a
    /// correct answer.
    /// </summary>
    [Theory]
    [InlineData("""{"cp_status": "on", "cp_id": "b"}""", "b")]
    [InlineData("""{"cp_status": "on", "cp_id": "c"}""", "c")]
    [InlineData(On, "*")]
    public void Cp_status_on_loads_the_promotion_cp_id_names_or_a_random_one(string config, string expected)
    {
        using var kit = new PromoSceneKit(remoteConfig: config);
        // Replaces the kit's one-entry sample, and must come before Load because the scene
        // requests the catalogue soon after it starts.
        kit.WriteCatalogue("a", "b", "c");
        kit.Load();

        kit.WaitUntilRevealed();

        var id = kit.Parts.Button.promotion.id;
        // The id is also the failure message, so a wrong pick shows which promotion was loaded.
        Assert.True(expected == "*" ? id is "a" or "b" or "c" : id == expected, id);
        var show = Assert.Single(PromoSceneKit.AppEvents("show_cross_promotion"));
        Assert.Equal((id, 1f), ((string)show.Parameters!["promo_id"], show.Value));
        Assert.Contains("show_cross_promotion_" + id, PromoSceneKit.DesignEvents());
    }

    /// <summary>
    /// The rows cover no delivery at all, a delivery without cp_status, a value differing only in
    /// case ("On" does not count as "on"), and a cp_id that is ignored while the status is off.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{}")]
    [InlineData("""{"cp_status": "On"}""")]
    [InlineData("""{"cp_status": "off", "cp_id": "a"}""")]
    public void Without_cp_status_on_nothing_is_requested(string? config)
    {
        using var kit = new PromoSceneKit(remoteConfig: config);
        kit.Load();

        // An absence gives no condition to wait for, so the test allows a fixed time in which a
        // request could have shown up in the server's log.
        kit.Host.StepFor(TimeSpan.FromSeconds(1.5));

        Assert.Equal(0, kit.Served(PromoSample.CatalogueFile));
        Assert.False(kit.Parts.Button.GameObject.ActiveSelf);
        Assert.Empty(PromoSceneKit.AppEvents("show_cross_promotion"));
    }

    [Fact]
    public void Below_the_minimum_level_nothing_loads_even_when_the_configuration_arrives_later()
    {
        using var kit = new PromoSceneKit(level: 1, remoteConfig: On);
        kit.Load(minLevel: 2);
        kit.Host.StepFor(TimeSpan.FromSeconds(0.5));
        // Load already delivered these values in the first frame. This second delivery half a
        // second later checks that a late notification does not get past the level limit either
        // (level 1, minimum 2).
        PromoSceneKit.Deliver(On);
        kit.Host.StepFor(TimeSpan.FromSeconds(0.5));

        Assert.Equal(0, kit.Served(PromoSample.CatalogueFile));
    }

    [Fact]
    public void At_the_minimum_level_it_loads()
    {
        // Level and minimum are both 2: the limit is inclusive.
        using var kit = new PromoSceneKit(level: 2, remoteConfig: On);
        kit.Load(minLevel: 2);
        kit.WaitUntilRevealed();
    }

    [Fact]
    public void A_configuration_ready_before_the_first_frame_is_read_at_once_and_no_later_notification_is_heard()
    {
        // The values arrive before the scene exists, so the manager gets no notification for them
        // and has to read them when it starts.
        using var kit = new PromoSceneKit(remoteConfig: On, configBeforeLoad: true);
        kit.Load();
        kit.WaitUntilRevealed();

        // If the manager were still listening, this would announce the promotion again and the
        // single event below would become two.
        PromoSceneKit.Deliver(On);
        kit.Host.Step(3);

        Assert.Single(PromoSceneKit.AppEvents("show_cross_promotion"));
    }

    [Fact]
    public void Auto_load_loads_whatever_the_remote_values_say()
    {
        // With "off" the remote values alone would load nothing, so a reveal here can only come
        // from the auto-load flag.
        using var kit = new PromoSceneKit(remoteConfig: """{"cp_status": "off"}""");
        kit.Load(managerAutoLoad: true);

        kit.WaitUntilRevealed();
        Assert.Equal(PromoSample.SampleId, kit.Parts.Button.promotion.id);
    }

    [Fact]
    public void Every_later_notification_after_a_load_announces_the_same_promotion_again_without_a_request()
    {
        using var kit = new PromoSceneKit(remoteConfig: On);
        kit.Load();
        kit.WaitUntilRevealed();

        // Load's own delivery gives the first show event and these two add one each, making 3,
        // while the catalogue count stays at 1. The frames stepped after each delivery let its
        // effects run before the next.
        PromoSceneKit.Deliver(On);
        kit.Host.Step(3);
        PromoSceneKit.Deliver(On);
        kit.Host.Step(3);

        Assert.Equal(1, kit.Served(PromoSample.CatalogueFile));
        Assert.Equal(3, PromoSceneKit.AppEvents("show_cross_promotion").Count);
        Assert.True(kit.Revealed);
    }

    [Fact]
    public void A_tap_is_reported_with_the_id_the_button_carried()
    {
        using var kit = new PromoSceneKit(remoteConfig: On);
        kit.Load();
        kit.WaitUntilRevealed();
        string? carried = null;
        // Takes the id from the button's own event, so the analytics record is compared with what
        // the button passed on and not just with the sample's constant.
        kit.Parts.Button.onClick.AddListener(id => carried = id);

        kit.Parts.Frame.Click();

        var click = Assert.Single(PromoSceneKit.AppEvents("click_cross_promotion"));
        Assert.Equal(PromoSample.SampleId, carried);
        Assert.Equal((carried, 1f), ((string)click.Parameters!["promo_id"], click.Value));
        // The show event was recorded earlier in the same list, so the tap's design event must be
        // the last one.
        Assert.Equal("click_cross_promotion_" + carried, PromoSceneKit.DesignEvents()[^1]);
    }

    [Fact]
    public void A_show_and_a_tap_each_go_to_the_app_backend_first_then_as_a_design_event_worth_1()
    {
        using var kit = new PromoSceneKit(remoteConfig: On);
        kit.Load();
        kit.WaitUntilRevealed();

        kit.Parts.Frame.Click();

        var id = PromoSample.SampleId;
        // Keeps the order of recording and drops unrelated events the scene may send. The kind is
        // part of each tuple, so swapping the app and design calls would fail the comparison.
        var sent = TestSdk.Analytics.Events.Where(e => e.Name is { } name && name.Contains("cross_promotion", StringComparison.Ordinal))
            .Select(e => (e.Kind, e.Name!, e.Value!.Value)).ToArray();
        Assert.Equal(
            [("app", "show_cross_promotion", 1f), ("design", "show_cross_promotion_" + id, 1f),
             ("app", "click_cross_promotion", 1f), ("design", "click_cross_promotion_" + id, 1f)],
            sent);
    }

    [Fact]
    public void A_failed_load_is_not_reported_as_a_show()
    {
        using var kit = new PromoSceneKit(remoteConfig: On);
        // The kit's server is running but has no such file, so the request is answered with 404
        // rather than a refused connection.
        kit.Load(url: $"http://127.0.0.1:{kit.Port}/missing.json");

        // The warning shows that the failure has been handled; the extra frames after it give a
        // wrongly sent show event time to appear.
        Assert.True(kit.Host.StepUntil(() => kit.Warnings.Count > 0, FrameStepping.Bound));
        kit.Host.Step(5);

        Assert.Empty(PromoSceneKit.AppEvents("show_cross_promotion"));
        Assert.DoesNotContain(PromoSceneKit.DesignEvents(), n => n.StartsWith("show_cross_promotion", StringComparison.Ordinal));
    }

    [Fact]
    public void Long_ids_are_cut_before_they_go_into_event_names()
    {
        // 300 characters must be longer than the limit for the cut to happen; an id within the
        // limit comes back unchanged.
        var id = new string('x', 300);

        Assert.Equal(CrossPromotionManager.MAX_ID_IN_EVENT_NAME, CrossPromotionManager.ForEventName(id).Length);
        Assert.Equal("short", CrossPromotionManager.ForEventName("short"));
    }

    [Fact]
    public void A_scene_without_a_controller_is_skipped()
    {
        using var kit = new PromoSceneKit(remoteConfig: On);
        // Builds its own scene instead of calling kit.Load, which would add a controller. Parts is
        // therefore never set, and the kit's reveal helpers cannot be used here.
        kit.Host.LoadScene(_ => new GameObject("Manager Only").AddComponent<CrossPromotionManager>());
        kit.Host.StepFor(TimeSpan.FromSeconds(1.2));

        // A missing controller is logged at information level, so the list of warnings has to stay
        // empty.
        Assert.Contains("CrossPromotionManager: no CrossPromotionController in the scene; no promotion is loaded", kit.Infos);
        Assert.Empty(kit.Warnings);
    }
}
