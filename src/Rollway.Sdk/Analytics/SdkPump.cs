using Rollway.Engine;

namespace Rollway.Sdk;

/// <summary>
/// The SDKs' hidden object that survives scene loads: it delivers their delayed answers (remote configuration, the
/// end of an initialisation) on the main thread, in the frame loop, as a phone SDK's callbacks would arrive.
/// </summary>
internal sealed class SdkPump : Behaviour
{
    private static SdkPump? instance;

    private readonly List<(float due, Action action)> pending = new();

    /// <summary>Runs <paramref name="action"/> in the first frame at least <paramref name="delaySeconds"/> of real time from now.</summary>
    internal static void Schedule(float delaySeconds, Action action)
    {
        if (EngineObject.IsMissing(instance))
        {
            var go = new GameObject("SdkPump");
            EngineObject.DontDestroyOnLoad(go);
            instance = go.AddComponent<SdkPump>();
        }
        instance!.pending.Add((Time.UnscaledTime + delaySeconds, action));
    }

    protected override void Update()
    {
        if (pending.Count == 0)
        {
            return;
        }
        var now = Time.UnscaledTime;
        for (var i = 0; i < pending.Count; i++)
        {
            var (due, action) = pending[i];
            if (due <= now)
            {
                pending.RemoveAt(i);
                i--;
                action();
            }
        }
    }
}
