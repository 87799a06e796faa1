/*
 * Follows a haptic request from HapticsAction through HapticsManager to the SDK, where a recorder
 * notes each pulse, and checks the recorder's own bookkeeping. The last two tests leave that chain
 * and drive LocalHapticFeedback directly, which either rumbles a gamepad or raises the Pulsed
 * event for a visual pulse.
 */
using Rollway.Engine;
using Rollway.Sdk;

namespace Rollway.Game.Tests.Feedback;

public sealed class HapticsTests
{
    private readonly HeadlessHost host = new();
    private HapticsAction action = null!;
    private HapticsManager manager = null!;

    public HapticsTests()
    {
        host.LoadScene(_ =>
        {
            manager = new GameObject("Haptics").AddComponent<HapticsManager>();
            action = new GameObject("Action").AddComponent<HapticsAction>();
        });
        // The recorder is reached through a static, so it is emptied after the scene is up and
        // each test counts just its own pulses.
        TestSdk.Haptics.Clear();
    }

    [Theory]
    [InlineData(HapticsTypes.light, HapticKind.LightImpact)]
    [InlineData(HapticsTypes.rings, HapticKind.MediumImpact)]
    [InlineData(HapticsTypes.heavy, HapticKind.HeavyImpact)]
    [InlineData(HapticsTypes.success, HapticKind.Success)]
    public void Execute_fires_exactly_one_pulse_of_its_type(HapticsTypes type, HapticKind expected)
    {
        // The test never assigns this field, so the action has to find the manager by itself.
        Assert.Same(manager, action.haptics);

        action.Execute(type);

        Assert.Equal(1, TestSdk.Haptics.TotalCount);
        Assert.Equal(expected, TestSdk.Haptics[0].Kind);
    }

    [Fact]
    public void The_manager_forwards_each_operation_and_the_recorder_shows_each_as_a_pulse()
    {
        var drawn = new List<(HapticKind kind, float strength, float duration)>();
        TestSdk.Haptics.Pulsed += (k, s, d) => drawn.Add((k, s, d));

        manager.Heavy();
        manager.Medium();
        manager.Small();
        manager.Success();
        manager.Failure();

        // The recorder puts the newest pulse at index 0 while the event delivers them in the order
        // played, hence the reversal two lines down.
        HapticKind[] newestFirst = [HapticKind.Failure, HapticKind.Success, HapticKind.LightImpact, HapticKind.MediumImpact, HapticKind.HeavyImpact];
        Assert.Equal(newestFirst, TestSdk.Haptics.ToArray().Select(p => p.Kind));
        Assert.Equal(newestFirst.Reverse(), drawn.Select(d => d.kind));
        Assert.All(drawn, d => Assert.True(d.strength is > 0f and <= 1f && d.duration is > 0f and < 0.5f));

        TestSdk.Haptics.Clear();
        Assert.Equal(0, TestSdk.Haptics.Count);
        // Clear also has to reset the count per kind, not just the stored pulses.
        Assert.Equal(0, TestSdk.Haptics.CountOf(HapticKind.Failure));
    }

    [Fact]
    public void The_recorder_keeps_the_newest_pulses_once_full()
    {
        for (var i = 0; i < HapticRecorder.Capacity + 3; i++)
        {
            // Success is played last, at i = Capacity + 2, after Capacity + 2 light impacts.
            // Storage stops at Capacity, but TotalCount and CountOf still include the pulses that
            // were pushed out.
            TestSdk.Haptics.Play(i == HapticRecorder.Capacity + 2 ? HapticKind.Success : HapticKind.LightImpact);
        }

        Assert.Equal(HapticRecorder.Capacity, TestSdk.Haptics.Count);
        Assert.Equal(HapticRecorder.Capacity + 3, TestSdk.Haptics.TotalCount);
        Assert.Equal(HapticKind.Success, TestSdk.Haptics[0].Kind);
        Assert.Equal(HapticRecorder.Capacity + 2, TestSdk.Haptics.CountOf(HapticKind.LightImpact));
    }

    [Fact]
    public void Without_a_rumble_output_the_local_library_raises_the_visual_pulse()
    {
        IHapticFeedback local = new LocalHapticFeedback();
        var drawn = new List<(HapticKind kind, float strength, float duration)>();
        local.Pulsed += (k, s, d) => drawn.Add((k, s, d));

        local.HeavyImpact();

        Assert.Equal([(HapticKind.HeavyImpact, 0.9f, 0.12f)], drawn);
    }

    /// <summary>
    /// In the last row no pad is available, so Rumble is not called and Last keeps its zeros.
    /// </summary>
    [Theory]
    [InlineData(true, HapticKind.LightImpact, 0.075f, 0.25f, 0.04f)]
    [InlineData(true, HapticKind.Failure, 0.8f, 0.8f, 0.35f)]
    [InlineData(false, HapticKind.Success, 0f, 0f, 0f)]
    public void With_a_gamepad_the_local_library_rumbles_instead_of_pulsing(bool connected, HapticKind kind, float low, float high, float seconds)
    {
        var rumble = new FakeRumble { Available = connected };
        // Input.Rumble is static, and the fake has to be in place before Play looks for an output.
        Input.Rumble = rumble;
        var local = new LocalHapticFeedback();
        var pulses = 0;
        local.Pulsed += (_, _, _) => pulses++;

        local.Play(kind);

        // One output or the other: a connected pad takes the pulse and the event stays silent,
        // otherwise the event is raised once.
        Assert.Equal(connected ? 0 : 1, pulses);
        Assert.Equal(low, rumble.Last.low, 5);
        Assert.Equal(high, rumble.Last.high, 5);
        Assert.Equal(seconds, rumble.Last.seconds, 5);
    }

    private sealed class FakeRumble : IRumbleOutput
    {
        public bool Available { get; init; }

        public (float low, float high, float seconds) Last { get; private set; }

        public void Rumble(float low, float high, float seconds) => Last = (low, high, seconds);
    }
}
