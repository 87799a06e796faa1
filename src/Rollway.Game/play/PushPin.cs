using Rollway.Engine;

namespace Rollway.Game;

/// <summary>The pin on the course; one per pin copy, which is what makes up a level's pin count.</summary>
public class PushPin : Behaviour
{
}
