/*
 * Tests CrossPromotionController against a loopback catalogue server, and its TryMap parser
 * directly. NewController loads a scene with one controller whose onLoaded event fills the events
 * list, while OnLog collects logged problems. A test calls Load and then WaitForEvents, which
 * steps the host until enough announcements have come; responses are handled only while frames
 * run. The constructor changes static logging state and Dispose restores it, so both must be kept
 * in step.
 */
using Rollway.Engine;

namespace Rollway.Game.Tests.Promo;

public sealed class CrossPromotionControllerTests : IDisposable
{
    /// <summary>
    /// The fixed seed makes the random picks repeatable from run to run.
    /// </summary>
    private readonly HeadlessHost host = new(seed: 7);
    private readonly List<CrossPromotionLoadEventPayload> events = new();
    private readonly List<string> warnings = new();

    public CrossPromotionControllerTests()
    {
        Debug.WriteToConsole = false;
        Debug.MessageLogged += OnLog;
    }

    public void Dispose()
    {
        // Reset runs while OnLog is attached and the console is off, so messages logged during the
        // teardown do not reach the console.
        EngineRuntime.Reset();
        Debug.MessageLogged -= OnLog;
        Debug.WriteToConsole = true;
    }

    private void OnLog(LogLevel level, string message)
    {
        // Everything but Info is kept, so the list holds errors as well as warnings.
        if (level != LogLevel.Info)
        {
            warnings.Add(message);
        }
    }

    private CrossPromotionController NewController(string url, bool autoLoad = false)
    {
        CrossPromotionController? controller = null;
        host.LoadScene(_ =>
        {
            controller = new GameObject("CrossPromotion").AddComponent<CrossPromotionController>();
            // The fields are set inside the scene callback, so url, autoLoad and listener are in
            // place before the first frame.
            controller.jsonUrl = url;
            controller.autoLoad = autoLoad;
            controller.onLoaded.AddListener(events.Add);
        });
        return controller!;
    }

    /// <summary>
    /// Passes with more events than asked for; a test that needs an exact number has to check it
    /// itself.
    /// </summary>
    private void WaitForEvents(int count) =>
        Assert.True(host.StepUntil(() => events.Count >= count, FrameStepping.Bound), $"{events.Count} of {count} load events came");

    [Fact]
    public void A_requested_id_is_announced_every_time()
    {
        using var server = new CatalogueServer(200, CatalogueServer.ThreeEntries);
        var controller = NewController(server.Url);

        // No frame is stepped between the calls, so all five loads are pending together and each
        // must still announce. Five random picks among three entries would all give "second" only
        // once in 243 runs.
        for (var i = 0; i < 5; i++)
        {
            controller.Load("second");
        }
        WaitForEvents(5);

        Assert.All(events, e => Assert.Equal(("second", "Second", true), (e.promotion.id, e.promotion.name, e.isLoaded)));
        Assert.True(controller.Loaded);
        Assert.Equal(3, controller.loadedPromotions.Count);
        Assert.Equal(2.5f, controller.loadedPromotions[0].changeImageInterval);
        Assert.Equal("", controller.loadedPromotions[1].appleStoreLink);
    }

    [Fact]
    public void An_unknown_id_picks_each_entry_with_about_the_same_chance()
    {
        using var server = new CatalogueServer(200, CatalogueServer.ThreeEntries);
        var controller = NewController(server.Url);
        const int loads = 300;

        for (var i = 0; i < loads; i++)
        {
            controller.Load("nobody");
        }
        WaitForEvents(loads);

        foreach (var id in new[] { "first", "second", "third" })
        {
            var n = events.Count(e => e.promotion.id == id);
            // 300 loads over three entries give 100 each on average, with a standard deviation of
            // about 8; 70 to 130 is therefore a wide margin.
            Assert.InRange(n, 70, 130);
        }
    }

    [Fact]
    public void The_first_of_two_entries_with_one_id_wins()
    {
        using var server = new CatalogueServer(200, """{"promotions": [{"id": "x", "name": "one"}, {"id": "x", "name": "two"}]}""");
        var controller = NewController(server.Url);

        controller.Load("x");
        WaitForEvents(1);

        Assert.Equal("one", events[0].promotion.name);
    }

    /// <summary>
    /// The cases cover answers without a body, a server error, text that is not JSON, JSON with an
    /// array at the top, and an id of the wrong type.
    /// </summary>
    [Theory]
    [InlineData(204, "", "CrossPromotionError HTTP 204: no catalogue in the response")]
    [InlineData(304, "", "CrossPromotionError HTTP 304: no catalogue in the response")]
    [InlineData(500, "oops", "CrossPromotionError HTTP 500 Internal Server Error")]
    [InlineData(200, "<html>not json</html>", "CrossPromotionError http://127.0.0.1:PORT/catalogue.json: not a promotion catalogue")]
    [InlineData(200, "[1, 2]", "CrossPromotionError http://127.0.0.1:PORT/catalogue.json: not a promotion catalogue")]
    [InlineData(200, """{"promotions": [{"id": 5}]}""", "CrossPromotionError http://127.0.0.1:PORT/catalogue.json: not a promotion catalogue")]
    public void A_failed_load_logs_one_line_and_announces_a_failure(int code, string body, string line)
    {
        using var server = new CatalogueServer(code, body);
        var controller = NewController(server.Url);
        // Starts with an old promotion, so the empty id checked below shows that the failed load
        // cleared it.
        controller.lastLoadPromotion = new Promotion { id = "old" };

        controller.Load("first");
        WaitForEvents(1);

        Assert.Equal((false, Promotion.Empty), (events[0].isLoaded, events[0].promotion));
        Assert.False(controller.Loaded);
        Assert.Equal("", controller.lastLoadPromotion.id);
        var logged = Assert.Single(warnings);
        // Attribute arguments are constants and the port is known only once the server runs, so
        // PORT is filled in here.
        Assert.StartsWith(line.Replace("PORT", server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), logged);
    }

    [Fact]
    public void A_load_after_a_success_reads_not_loaded_while_it_runs_and_a_failure_announces_nothing_from_the_old_catalogue()
    {
        using var server = new CatalogueServer(200, CatalogueServer.ThreeEntries);
        var controller = NewController(server.Url);
        controller.Load("second");
        WaitForEvents(1);
        Assert.True(controller.Loaded);
        var answer = new TaskCompletionSource();
        // Holds the second request open until the test sets the answer, which leaves time to see
        // Loaded read false in mid-load, and then fails it.
        server.Handler = async (c, stop) =>
        {
            await answer.Task.WaitAsync(stop);
            await CatalogueServer.Respond(c, 500, "down");
        };

        controller.Load("second");
        Assert.True(host.StepUntil(() => server.Requests == 2, FrameStepping.Bound));
        Assert.False(controller.Loaded);
        answer.SetResult();
        WaitForEvents(2);

        Assert.Equal((false, Promotion.Empty), (events[1].isLoaded, events[1].promotion));
        Assert.False(controller.Loaded);
        Assert.Equal(Promotion.Empty, controller.lastLoadPromotion);
        // A failure keeps the entries of the earlier success, so a filled list does not mean the
        // last load worked; Loaded tells that.
        Assert.Equal(3, controller.loadedPromotions.Count);
    }

    [Fact]
    public void Members_are_matched_in_their_exact_letter_case()
    {
        Assert.True(CrossPromotionController.TryMap(
            """{"promotions": [{"ID": "a", "Name": "n", "AndroidStoreLink": "https://s.test/a", "changeimageinterval": 2}]}""", "c", out var promotions, out _));
        // None of the members matches in case, so the entry is kept but equals the empty
        // promotion.
        Assert.Equal(Promotion.Empty, Assert.Single(promotions));

        // A misspelt top-level name counts as a catalogue without entries, not as an error.
        Assert.True(CrossPromotionController.TryMap("""{"Promotions": [{"id": "a"}]}""", "c", out var none, out _));
        Assert.Empty(none);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"promotions": []}""")]
    [InlineData("""{"promotions": null, "other": 1}""")]
    public void A_catalogue_without_entries_loads_and_announces_the_empty_promotion(string body)
    {
        using var server = new CatalogueServer(200, body);
        var controller = NewController(server.Url);

        controller.Load();
        WaitForEvents(1);

        // isLoaded is true although there is nothing to show, so a listener must check the
        // promotion too.
        Assert.Equal((true, Promotion.Empty), (events[0].isLoaded, events[0].promotion));
        Assert.True(controller.Loaded);
        Assert.Empty(warnings);
    }

    /// <summary>
    /// The reset case expects no detail after the prefix, so the wording of the connection error is
    /// left open.
    /// </summary>
    [Theory]
    [InlineData("hang", "timed out after 1 s")]
    [InlineData("10 MB", "response body over the limit of 1048576 bytes")]
    [InlineData("reset", "")]
    [InlineData("redirect to file", "redirect to 'file:///etc/passwd' refused")]
    public void A_misbehaving_server_ends_the_load_as_a_failure(string behaviour, string error)
    {
        // Set before the load starts, so that the hanging case ends after one second.
        NetSettings.Timeout = TimeSpan.FromSeconds(1);
        using var server = new CatalogueServer(async (c, stop) =>
        {
            switch (behaviour)
            {
                case "hang":
                    await Task.Delay(Timeout.Infinite, stop);
                    break;
                case "10 MB":
                    // A chunked response states no length in advance, so the limit has to be
                    // noticed while the body is being read.
                    c.Response.SendChunked = true;
                    var chunk = new byte[64 * 1024];
                    Array.Fill(chunk, (byte)' ');
                    // Sixteen chunks of 65536 bytes make exactly the limit of 1048576, so the
                    // seventeenth goes over it, long before the loop's 10 million.
                    for (var sent = 0; sent < 10_000_000; sent += chunk.Length)
                    {
                        await c.Response.OutputStream.WriteAsync(chunk, stop);
                    }
                    break;
                case "reset":
                    c.Response.Abort();
                    break;
                default:
                    c.Response.StatusCode = 302;
                    c.Response.RedirectLocation = "file:///etc/passwd";
                    c.Response.Close();
                    break;
            }
        });
        var controller = NewController(server.Url);

        controller.Load("first");
        WaitForEvents(1);

        Assert.False(events[0].isLoaded);
        Assert.StartsWith("CrossPromotionError " + error, Assert.Single(warnings));
    }

    [Fact]
    public void A_parameterless_load_after_a_success_announces_again_without_a_request()
    {
        using var server = new CatalogueServer(200, CatalogueServer.ThreeEntries);
        var controller = NewController(server.Url);
        controller.Load("third");
        WaitForEvents(1);

        controller.Load();

        // Checked without stepping a frame: a repeat after a success is announced within the call
        // itself, from the promotion already chosen.
        Assert.Equal(2, events.Count);
        Assert.Equal(events[0], events[1]);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void An_entry_called_Random_is_what_a_first_parameterless_load_announces()
    {
        using var server = new CatalogueServer(200, """{"promotions": [{"id": "a"}, {"id": "b"}, {"id": "Random"}]}""");
        var controller = NewController(server.Url);

        // All ten calls are made before the first response is handled, so none can simply repeat
        // an earlier result. Ten random picks would all hit this entry only once in 59049 runs.
        for (var i = 0; i < 10; i++)
        {
            controller.Load();
        }
        WaitForEvents(10);

        Assert.All(events, e => Assert.Equal("Random", e.promotion.id));
    }

    [Fact]
    public void A_load_with_no_id_does_not_pick_an_entry_whose_id_is_missing()
    {
        using var server = new CatalogueServer(200, """{"promotions": [{"name": "no id"}, {"id": "a"}, {"id": "b"}]}""");
        var controller = NewController(server.Url);

        for (var i = 0; i < 60; i++)
        {
            controller.Load(null);
        }
        WaitForEvents(60);

        // Every entry comes up at random; an empty request is no match for the entry without an id.
        Assert.InRange(events.Count(e => e.promotion.name == "no id"), 5, 40);
    }

    [Fact]
    public void Auto_load_and_a_load_before_it_ends_send_two_requests_and_announce_twice()
    {
        // Holds both responses back, so the two loads are sure to overlap.
        var release = new TaskCompletionSource();
        using var server = new CatalogueServer(async (c, stop) =>
        {
            await release.Task.WaitAsync(stop);
            await CatalogueServer.Respond(c, 200, CatalogueServer.ThreeEntries);
        });
        var controller = NewController(server.Url, autoLoad: true);

        controller.Load();
        Assert.True(host.StepUntil(() => server.Requests == 2, FrameStepping.Bound));
        Assert.False(controller.Loaded);
        release.SetResult();
        WaitForEvents(2);

        Assert.All(events, e => Assert.True(e.isLoaded));
        // With two loads in flight, the one announced last decides what the controller remembers.
        Assert.Equal(events[1].promotion, controller.lastLoadPromotion);
    }

    [Fact]
    public void A_load_still_waiting_when_the_controller_is_destroyed_announces_nothing()
    {
        using var server = new CatalogueServer(async (c, stop) => await Task.Delay(Timeout.Infinite, stop));
        var controller = NewController(server.Url);
        controller.Load("first");
        Assert.True(host.StepUntil(() => server.Requests == 1, FrameStepping.Bound));

        EngineObject.Destroy(controller.GameObject);
        // Keeps stepping for a while after the destruction, so a late announcement or warning
        // would still be caught.
        host.StepFor(TimeSpan.FromMilliseconds(300));

        Assert.Empty(events);
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Each refused link is emptied and logged once while the rest of the entry stays. A link that
    /// is empty to begin with counts as absent and logs nothing, hence 0 lines in the last case.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)", "https://v.test/a.mp4", "", "https://v.test/a.mp4", 1)]
    [InlineData("https://s.test/a", "file:///etc/passwd", "https://s.test/a", "", 1)]
    [InlineData("https://s.test/a", "", "https://s.test/a", "", 0)]
    public void Catalogue_links_that_are_not_http_or_https_are_dropped(string store, string video, string keptStore, string keptVideo, int lines)
    {
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON stay as they are.
        var json = $$"""{"promotions": [{"id": "a", "androidStoreLink": "{{store}}", "promoVideoUrl": "{{video}}"}]}""";

        Assert.True(CrossPromotionController.TryMap(json, "catalogue.json", out var promotions, out _));

        Assert.Equal((keptStore, keptVideo), (promotions[0].androidStoreLink, promotions[0].promoVideoUrl));
        Assert.Equal(lines, warnings.Count);
        // The second argument of TryMap is the name that starts each warning.
        Assert.All(warnings, w => Assert.StartsWith("catalogue.json: promotion 'a' ", w));
    }

    [Fact]
    public void Missing_and_null_texts_read_as_empty()
    {
        Assert.True(CrossPromotionController.TryMap("""{"promotions": [{"id": null}, {}]}""", "c", out var promotions, out _));

        // Promotion compares by value, so a null id and an entry with no members both equal the
        // empty promotion.
        Assert.All(promotions, p => Assert.Equal(Promotion.Empty, p));
    }
}
