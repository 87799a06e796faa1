using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Switches the game into and out of slow motion. The physics step shrinks with the time scale, so physics keeps
/// the same number of steps per real second and the slowed ball still moves smoothly.
/// </summary>
public sealed class TimeManager : Behaviour
{
    public float timeScale = 1f;
    public float slowdownFactor = 0.5f;
    public float originalFixedDeltaTimeScale;
    public float originalTimeScale;

    private bool slowed;

    protected override void Awake()
    {
        Time.TimeScale = timeScale;
        originalFixedDeltaTimeScale = Time.FixedDeltaTime;
        originalTimeScale = timeScale;
    }

    public void ActiveSlowMotion()
    {
        Time.TimeScale = slowdownFactor;
        Time.FixedDeltaTime = slowdownFactor * originalFixedDeltaTimeScale;
        slowed = true;
    }

    public void StopSlowMotion()
    {
        Time.FixedDeltaTime = originalFixedDeltaTimeScale;
        Time.TimeScale = originalTimeScale;
        slowed = false;
    }

    // Time scale and step length belong to the whole process: a level that ends in slow motion (a fall off the
    // course while airtime counts) would otherwise hand the shortened step to the next level's manager, which takes
    // it for the original and slows further with every such reload.
    protected override void OnDestroy()
    {
        if (slowed)
        {
            StopSlowMotion();
        }
    }
}
