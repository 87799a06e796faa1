using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Sets the target frame rate on wake-up.</summary>
public class SetFramerateTarget : Behaviour
{
    public int frameTarget = 60;

    protected override void Awake() => Application.TargetFrameRate = frameTarget;
}
