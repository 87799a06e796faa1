using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Fires the pattern a scene event names through the scene's <see cref="HapticsManager"/>.</summary>
public class HapticsAction : Behaviour
{
    public HapticsManager? haptics;

    protected override void Awake() => haptics = ServiceManager.Instance.GetFromScene<HapticsManager>();

    /// <summary>
    /// light: a light impact; rings (a run of quick hits): a medium impact; heavy: a heavy impact; success: the
    /// success pattern.
    /// </summary>
    public void Execute(HapticsTypes type)
    {
        if (EngineObject.IsMissing(haptics))
        {
            return;
        }
        switch (type)
        {
            case HapticsTypes.light:
                haptics!.Small();
                break;
            case HapticsTypes.rings:
                haptics!.Medium();
                break;
            case HapticsTypes.heavy:
                haptics!.Heavy();
                break;
            case HapticsTypes.success:
                haptics!.Success();
                break;
        }
    }
}
