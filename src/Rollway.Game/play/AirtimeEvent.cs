using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Raised with the airtime score (started, incremented, stopped).</summary>
public sealed class AirtimeEvent : GameEvent<int>;
