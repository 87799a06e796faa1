namespace Rollway.Engine;

/// <summary>What a tween drives; one core class serves them all so the pool holds a single type.</summary>
internal enum TweenKind
{
    None,
    Move,
    LocalMove,
    Scale,
    PunchScale,
    Jump,
    Float,
    Vector,
    Colour,
    Callback,
    Sequence,
}
