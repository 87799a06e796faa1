using Rollway.Engine;

namespace Rollway.Game;

/// <summary>What a trigger contact tells its listeners: the object of the collider that entered or left.</summary>
public readonly struct TriggerListenerEventPayload
{
    public readonly GameObject otherCollider;

    public TriggerListenerEventPayload(GameObject otherCollider) => this.otherCollider = otherCollider;
}
