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
        HapticFeedback.Recorder.Clear();
    }

    [Theory]
    [InlineData(HapticsTypes.light, HapticKind.LightImpact)]
    [InlineData(HapticsTypes.rings, HapticKind.MediumImpact)]
    [InlineData(HapticsTypes.heavy, HapticKind.HeavyImpact)]
    [InlineData(HapticsTypes.success, HapticKind.Success)]
    public void Execute_fires_exactly_one_pulse_of_its_type(HapticsTypes type, HapticKind expected)
    {
        Assert.Same(manager, action.haptics);

        action.Execute(type);

        Assert.Equal(1, HapticFeedback.Recorder.TotalCount);
        Assert.Equal(expected, HapticFeedback.Recorder[0].Kind);
    }

    [Fact]
    public void The_manager_forwards_each_operation_and_without_a_gamepad_the_hud_gets_a_pulse()
    {
        var drawn = new List<(HapticKind kind, float strength, float duration)>();
        HapticFeedback.Pulsed += (k, s, d) => drawn.Add((k, s, d));

        manager.Heavy();
        manager.Medium();
        manager.Small();
        manager.Success();
        manager.Failure();

        HapticKind[] newestFirst = [HapticKind.Failure, HapticKind.Success, HapticKind.LightImpact, HapticKind.MediumImpact, HapticKind.HeavyImpact];
        Assert.Equal(newestFirst, HapticFeedback.Recorder.ToArray().Select(p => p.Kind));
        Assert.Equal(newestFirst.Reverse(), drawn.Select(d => d.kind));
        Assert.All(drawn, d => Assert.True(d.strength is > 0f and <= 1f && d.duration is > 0f and < 0.5f));

        HapticFeedback.Recorder.Clear();
        Assert.Equal(0, HapticFeedback.Recorder.Count);
        Assert.Equal(0, HapticFeedback.Recorder.CountOf(HapticKind.Failure));
    }

    [Fact]
    public void The_recorder_keeps_the_newest_pulses_once_full()
    {
        for (var i = 0; i < HapticRecorder.Capacity + 3; i++)
        {
            HapticFeedback.Play(i == HapticRecorder.Capacity + 2 ? HapticKind.Success : HapticKind.LightImpact);
        }

        Assert.Equal(HapticRecorder.Capacity, HapticFeedback.Recorder.Count);
        Assert.Equal(HapticRecorder.Capacity + 3, HapticFeedback.Recorder.TotalCount);
        Assert.Equal(HapticKind.Success, HapticFeedback.Recorder[0].Kind);
        Assert.Equal(HapticRecorder.Capacity + 2, HapticFeedback.Recorder.CountOf(HapticKind.LightImpact));
    }
}
