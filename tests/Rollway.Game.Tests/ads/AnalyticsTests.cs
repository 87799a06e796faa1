/*
 * Follows analytics events from the game's services to the backends that receive them, and remote
 * configuration on its way back. Most tests call FreshHost, which installs the local backends on a
 * temporary folder, then fetch a service, run time forward where a delay matters, and read the
 * shared event log or the files. The others use the recorders that a new host comes with. Log
 * output, the data path and the SDK registry are process-wide, so the constructor and Dispose pair
 * up to attach to them and restore them.
 */
using System.Text.Json;
using Rollway.Engine;
using Rollway.Game.Tests.Level;
using Rollway.Sdk;

namespace Rollway.Game.Tests.Ads;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Captured when the test object is created, before FreshHost redirects the path, so Dispose
    /// can put it back.
    /// </summary>
    private readonly string originalData = Application.PersistentDataPath;
    /// <summary>
    /// The random part keeps runs from sharing a folder, and with it leftover events or remote
    /// configuration.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "rollway-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogLevel level, string message)> log = new();

    public AnalyticsTests()
    {
        Debug.WriteToConsole = false;
        Debug.MessageLogged += OnLog;
    }

    private void OnLog(LogLevel level, string message) => log.Add((level, message));

    /// <summary>
    /// The log event is static and would keep this object subscribed after its test. The folder
    /// exists only if FreshHost ran, hence the check before deleting.
    /// </summary>
    public void Dispose()
    {
        Debug.MessageLogged -= OnLog;
        Debug.WriteToConsole = true;
        Application.PersistentDataPath = originalData;
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, true);
        }
    }

    // The local stand-ins, as the launcher installs them, on a data folder of the test's own.
    private HeadlessHost FreshHost(bool writeEvents = false)
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        Directory.CreateDirectory(dataDir);
        Application.PersistentDataPath = dataDir;
        // Must follow the construction of the host, which comes with recorders, and precede the
        // first use of a service, so that the services talk to the local backends.
        ServiceManager.Instance.Sdk = SdkBackends.CreateLocal(dataDir, writeEvents);
        return host;
    }

    /// <summary>
    /// The casts here and below hold only after FreshHost; with the recorders in place they would
    /// throw.
    /// </summary>
    private static LocalSecondaryAnalytics Secondary => (LocalSecondaryAnalytics)ServiceManager.Instance.Sdk.SecondaryAnalytics;

    private static LocalPrimaryAnalytics Primary => (LocalPrimaryAnalytics)ServiceManager.Instance.Sdk.PrimaryAnalytics;

    /// <summary>
    /// Five digits is a minimum width: shorter numbers are padded with zeros, and 123456 keeps all
    /// six digits.
    /// </summary>
    [Theory]
    [InlineData(7, "00007")]
    [InlineData(0, "00000")]
    [InlineData(12345, "12345")]
    [InlineData(123456, "123456")]
    public void Levels_go_out_as_five_digit_text(int level, string expected) =>
        Assert.Equal(expected, AnalyticsService.LevelPart(level));

    [Fact]
    public void A_completed_level_sends_the_app_event_with_the_score_then_the_truncated_completion()
    {
        var scene = new LevelManagerScene(7);
        scene.Host.StepSeconds(0.5f);   // the secondary backend finishes initialising
        scene.Manager.Score = 123.9f;
        // Forgets the events sent while the level started, so exactly the two from completion
        // remain.
        TestSdk.Analytics.Clear();

        scene.LevelUp.Execute();

        Assert.Equal(2, TestSdk.Analytics.Events.Count);
        var app = TestSdk.Analytics.Events[0];
        Assert.Equal(("secondary", "fb_mobile_level_achieved", 1f), (app.Backend, app.Name, app.Value));
        Assert.Equal(7, app.Parameters!["level"]);
        // The app event keeps the score as the float 123.9, while the progression event carries
        // the integer 123, cut off rather than rounded to 124.
        Assert.Equal(123.9f, app.Parameters["score"]);
        var complete = TestSdk.Analytics.Events[1];
        Assert.Equal((ProgressionStatus.Complete, Application.Version, "00007", 123), (complete.Status!.Value, complete.Part1, complete.Part2, complete.Score!.Value));
    }

    [Fact]
    public void App_events_before_initialisation_are_dropped_not_queued()
    {
        var host = FreshHost();
        var service = ServiceManager.Instance.GetSingle<AppEventsService>();

        // No time has passed yet, so the backend is not initialised. The log is still empty after
        // initialisation, which shows that the event was not kept for later.
        service.SendCustom("early", null, 1f);
        host.StepSeconds(0.5f);
        Assert.True(Secondary.IsInitialized);
        Assert.True(Secondary.IsActivated);
        Assert.Empty(Events());

        // The same call now gets through with its parameters, so initialisation was the only
        // obstacle.
        service.SendCustom("later", new Dictionary<string, object> { ["promo_id"] = "abc" }, 1f);
        var e = Assert.Single(Events());
        Assert.Equal(("later", "abc"), (e.Name, e.Parameters!["promo_id"]));
        Assert.Single(log, l => l.message.Contains("initialised successfully", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_initialisation_is_logged_once_and_app_events_are_dropped()
    {
        var host = FreshHost();
        // Set before the service is fetched and before time runs, so the first initialisation
        // attempt already meets the failure.
        Secondary.FailInitialisation = true;
        var service = ServiceManager.Instance.GetSingle<AppEventsService>();
        host.StepSeconds(0.5f);

        service.LevelCompleted(3, 10f);

        Assert.Empty(Events());
        Assert.False(Secondary.IsActivated);
        Assert.Single(log, l => l.message.Contains("failed to initialise", StringComparison.Ordinal));
    }

    [Fact]
    public void Design_events_carry_their_name_and_the_level_as_value()
    {
        FreshHost();
        var service = ServiceManager.Instance.GetSingle<AnalyticsService>();

        service.BreakBridge(12);
        service.LevelRestart(3);
        service.SendCustom("shop_item_unlocked_Ruby", 1);

        // The integer level arrives as a float value, and the records keep the order of the calls.
        Assert.Equal(
            [("BreakBridge", 12f), ("Restart", 3f), ("shop_item_unlocked_Ruby", 1f)],
            Events().Select(e => (e.Name!, e.Value!.Value)));
    }

    /// <summary>
    /// The configuration becomes ready in all four cases. An absent file is normal and gives no
    /// warning; cut-off JSON and an array instead of an object each give one warning and no values.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("""{ "ads_cooldown": "45.5", "ads_minlvl": 3, "cp_status": "on" }""", "45.5", false)]
    [InlineData("""{ "ads_cooldown": "45""", null, true)]
    [InlineData("""[1, 2]""", null, true)]
    public void Remote_configuration_arrives_after_a_delay_from_the_data_folder(string? file, string? cooldown, bool warned)
    {
        var host = FreshHost();
        if (file is not null)
        {
            // Written before time runs, because the file is picked up only once the delay has
            // elapsed.
            File.WriteAllText(Path.Combine(dataDir, LocalPrimaryAnalytics.RemoteConfigFileName), file);
        }
        var updates = 0;
        Primary.OnRemoteConfigsUpdated += () => updates++;
        var service = ServiceManager.Instance.GetSingle<AnalyticsService>();
        Assert.False(service.RemoteConfigAreReady());

        // The extra 0.1 seconds is a margin of five frames of 0.02, so rounding in the summed time
        // cannot leave the delivery just short.
        host.StepSeconds(LocalPrimaryAnalytics.DefaultRemoteConfigDelay + 0.1f);

        Assert.True(service.RemoteConfigAreReady());
        Assert.Equal(1, updates);
        Assert.Equal(cooldown, service.GetRemoteConfig("ads_cooldown"));
        Assert.Null(service.GetRemoteConfig("absent"));
        if (cooldown is not null)
        {
            // The file holds the number 3 without quotes; the service hands out values as text, so
            // it reads back as "3".
            Assert.Equal("3", service.GetRemoteConfig("ads_minlvl"));
        }
        var warnings = log.Where(l => l.level == LogLevel.Warning && l.message.Contains(LocalPrimaryAnalytics.RemoteConfigFileName, StringComparison.Ordinal)).ToList();
        Assert.Equal(warned ? 1 : 0, warnings.Count);
    }

    [Fact]
    public void The_file_sink_appends_one_json_line_per_event()
    {
        FreshHost(writeEvents: true);
        var service = ServiceManager.Instance.GetSingle<AnalyticsService>();

        service.StartLevel(7);
        service.LevelCompleted(7, 123);
        service.BreakBridge(7);

        // Read while the host and service are still alive, so each event must already be on disk
        // when its call returns.
        var lines = File.ReadAllLines(Path.Combine(dataDir, AnalyticsLog.FileName));
        Assert.Equal(3, lines.Length);
        using var start = JsonDocument.Parse(lines[0]);
        Assert.Equal("start", start.RootElement.GetProperty("status").GetString());
        Assert.Equal("00007", start.RootElement.GetProperty("part2").GetString());
        using var complete = JsonDocument.Parse(lines[1]);
        Assert.Equal(123, complete.RootElement.GetProperty("score").GetInt32());
        using var design = JsonDocument.Parse(lines[2]);
        Assert.Equal(("BreakBridge", 7f), (design.RootElement.GetProperty("name").GetString(), design.RootElement.GetProperty("value").GetSingle()));
    }

    [Fact]
    public void Without_the_event_file_the_local_backends_keep_events_in_memory_only()
    {
        FreshHost(writeEvents: false);
        var service = ServiceManager.Instance.GetSingle<AnalyticsService>();

        service.StartLevel(2);

        // The event still reaches the in-memory log, so the missing file below is not due to a
        // lost event.
        Assert.Single(Events());
        Assert.False(File.Exists(Path.Combine(dataDir, AnalyticsLog.FileName)));
    }

    [Fact]
    public void A_recorded_remote_delivery_reaches_the_service_and_its_listeners()
    {
        new HeadlessHost();
        var primary = (PrimaryAnalyticsRecorder)ServiceManager.Instance.Sdk.PrimaryAnalytics;
        var service = ServiceManager.Instance.GetSingle<AnalyticsService>();
        var updates = 0;
        primary.OnRemoteConfigsUpdated += () => updates++;
        Assert.True(primary.IsInitialized);
        // The recorder is initialised from the start but has no configuration until one is
        // delivered. Delivery then acts within the call, so no frames are run here.
        Assert.False(service.RemoteConfigAreReady());

        primary.DeliverRemoteConfig(new Dictionary<string, string> { ["ads_minlvl"] = "4" });

        Assert.True(service.RemoteConfigAreReady());
        Assert.Equal("4", service.GetRemoteConfig("ads_minlvl"));
        Assert.Equal(1, updates);
    }

    // Both local backends write to one log.
    private static IReadOnlyList<AnalyticsRecord> Events() => Primary.Log.Events;
}
