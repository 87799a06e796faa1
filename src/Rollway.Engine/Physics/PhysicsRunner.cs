namespace Rollway.Engine;

/// <summary>The physics subsystem's entry points in the frame loop.</summary>
internal static class PhysicsRunner
{
    /// <summary>Advances the simulation by one fixed step (when automatic simulation is on).</summary>
    internal static void Step(float dt)
    {
        var world = PhysicsWorld.Current;
        if (world.AutoSimulation)
        {
            world.Simulate(dt);
        }
    }

    /// <summary>Delivers the contact and trigger callbacks gathered during the step.</summary>
    internal static void DispatchCallbacks() => PhysicsWorld.Current.Dispatch();

    /// <summary>Engine reset: a fresh, empty world with default gravity, automatic simulation and no ignored layers.</summary>
    internal static void Reset() => PhysicsWorld.ResetWorld();
}
