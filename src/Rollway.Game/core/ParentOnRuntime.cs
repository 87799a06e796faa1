using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Moves this object under <see cref="parent"/> on wake-up, keeping where it is in the world.</summary>
public class ParentOnRuntime : Behaviour
{
    public Transform? parent;

    protected override void Awake()
    {
        if (!EngineObject.IsMissing(parent))
        {
            Transform.SetParent(parent, true);
        }
    }
}
