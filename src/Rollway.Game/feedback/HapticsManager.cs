using Rollway.Engine;

namespace Rollway.Game;

/// <summary>The scene's haptics for listeners wired in the scene; every operation forwards to its <see cref="Haptics"/>.</summary>
public class HapticsManager : Behaviour
{
    public Haptics haptics = new();

    public void Heavy() => haptics.Heavy();

    public void Medium() => haptics.Medium();

    public void Small() => haptics.Small();

    public void Success() => haptics.Success();

    public void Failure() => haptics.Failure();
}
