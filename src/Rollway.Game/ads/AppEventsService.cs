using Rollway.Engine;
using Rollway.Sdk;

namespace Rollway.Game;

/// <summary>
/// The game's voice to the secondary analytics backend: app events with a value sum. Events sent before the
/// backend has finished initialising are dropped, not queued.
/// </summary>
public sealed class AppEventsService : IService
{
    public AppEventsService() => Init();

    /// <summary>Activates the app when the backend is up; otherwise initialises it and activates on success.</summary>
    public void Init()
    {
        if (SecondaryAnalytics.IsInitialized)
        {
            SecondaryAnalytics.ActivateApp();
            return;
        }
        SecondaryAnalytics.Init(OnInitComplete);
    }

    /// <summary>Logs an app event; dropped without a word while the backend is not initialised.</summary>
    public void SendCustom(string evtName, Dictionary<string, object>? parameters, float sumValue)
    {
        if (!SecondaryAnalytics.IsInitialized)
        {
            return;
        }
        SecondaryAnalytics.LogAppEvent(evtName, sumValue, parameters);
    }

    public void LevelCompleted(int level, float score) =>
        SendCustom("fb_mobile_level_achieved", new Dictionary<string, object> { ["level"] = level, ["score"] = score }, 1f);

    private static void OnInitComplete()
    {
        if (SecondaryAnalytics.IsInitialized)
        {
            Debug.Log("App events SDK initialised successfully.");
            SecondaryAnalytics.ActivateApp();
        }
        else
        {
            Debug.LogWarning("App events SDK failed to initialise; app events will not be sent.");
        }
    }
}
