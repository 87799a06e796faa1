using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Raised with a <see cref="TriggerListenerEventPayload"/> when a matching collider enters or leaves a trigger.</summary>
public sealed class TriggerListenerEvent : GameEvent<TriggerListenerEventPayload>;
