using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Raised once the course exists, with its <see cref="LevelPayload"/>.</summary>
public sealed class LevelReadyEvent : GameEvent<LevelPayload>;
