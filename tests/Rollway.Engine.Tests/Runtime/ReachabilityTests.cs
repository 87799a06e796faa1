/*
 * Checks that Application.InternetReachability reuses a probe's answer for a second, with the
 * probe and the clock replaced by lambdas over local variables, so the test can move time and the
 * network state by hand.
 */
namespace Rollway.Engine.Tests.Runtime;

public sealed class ReachabilityTests
{
    [Fact]
    public void The_network_is_looked_at_once_a_second_at_most_and_an_override_still_wins()
    {
        _ = new HeadlessHost();
        var probes = 0;
        var answer = NetworkReachability.ReachableViaLocalAreaNetwork;
        long now = 5_000;
        Application.ReachabilityProbe = () =>
        {
            probes++;
            return answer;
        };
        Application.MillisecondClock = () => now;
        try
        {
            Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.InternetReachability);
            answer = NetworkReachability.NotReachable;
            now += 999;
            // At 999 ms the old answer still holds, though the probe would now say otherwise.
            Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.InternetReachability);
            Assert.Equal(1, probes);

            now += 1;
            // Exactly 1000 ms after the first look is already enough for a new probe.
            Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
            Assert.Equal(2, probes);

            Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
            Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.InternetReachability);
            Assert.Equal(2, probes);
        }
        finally
        {
            // The probe, clock and override are static, so the engine is reset for the tests that
            // follow.
            EngineRuntime.Reset();
        }
    }
}
