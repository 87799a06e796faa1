using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Raised with the new level score on every score change.</summary>
public sealed class ScoreEvent : GameEvent<float>;
