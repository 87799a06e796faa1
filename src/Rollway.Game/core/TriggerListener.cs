/*
 * Passes engine trigger callbacks on to subscribers: entry raises onFire, leaving raises onExit,
 * each carrying the other collider's object.
 */
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Turns trigger contacts of colliders tagged <see cref="targetTag"/> into events; other tags are ignored.</summary>
public class TriggerListener : Behaviour
{
    public string targetTag = Tags.Player;
    public TriggerListenerEvent onFire = new();
    public TriggerListenerEvent onExit = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(targetTag))
        {
            onFire.Invoke(new TriggerListenerEventPayload(other.GameObject));
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Tested afresh on leaving, so changing targetTag between the two contacts can leave an
        // onFire without its onExit.
        if (other.CompareTag(targetTag))
        {
            onExit.Invoke(new TriggerListenerEventPayload(other.GameObject));
        }
    }
}
