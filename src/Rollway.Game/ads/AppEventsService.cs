using Rollway.Engine;
using Rollway.Sdk;

namespace Rollway.Game;

/// <summary>
/// The game's voice to the secondary analytics backend: app events with a value sum. Events sent before the
/// backend has finished initialising are dropped, not queued.
/// </summary>
public sealed class AppEventsService : IService
{
    private readonly ISecondaryAnalytics secondary;

    public AppEventsService()
        : this(ServiceManager.Instance.Sdk.SecondaryAnalytics)
    {
    }

    /// <summary>A service on <paramref name="secondary"/>, which it starts initialising.</summary>
    public AppEventsService(ISecondaryAnalytics secondary)
    {
        ArgumentNullException.ThrowIfNull(secondary);
        this.secondary = secondary;
        Init();
    }

    /// <summary>Activates the app when the backend is up; otherwise initialises it and activates on success.</summary>
    public void Init()
    {
        if (secondary.IsInitialized)
        {
            secondary.ActivateApp();
            return;
        }
        secondary.Init(OnInitComplete);
    }

    /// <summary>Logs an app event; dropped without a word while the backend is not initialised.</summary>
    public void SendCustom(string evtName, Dictionary<string, object>? parameters, float sumValue)
    {
        if (!secondary.IsInitialized)
        {
            return;
        }
        secondary.LogAppEvent(evtName, sumValue, parameters);
    }

    public void LevelCompleted(int level, float score) =>
        SendCustom("fb_mobile_level_achieved", new Dictionary<string, object> { ["level"] = level, ["score"] = score }, 1f);

    private void OnInitComplete()
    {
        if (secondary.IsInitialized)
        {
            Debug.Log("App events SDK initialised successfully.");
            secondary.ActivateApp();
        }
        else
        {
            Debug.LogWarning("App events SDK failed to initialise; app events will not be sent.");
        }
    }
}
