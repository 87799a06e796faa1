using Rollway.Sdk;

namespace Rollway.Game.Tests;

/// <summary>The recorders the registry made for the current test's engine (nothing installed the local SDKs).</summary>
internal static class TestSdk
{
    internal static HapticRecorder Haptics => (HapticRecorder)ServiceManager.Instance.Sdk.Haptics;

    /// <summary>Both analytics recorders write here, so primary and secondary events read in order.</summary>
    internal static AnalyticsLog Analytics => ((PrimaryAnalyticsRecorder)ServiceManager.Instance.Sdk.PrimaryAnalytics).Log;
}
