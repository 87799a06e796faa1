namespace Rollway.Engine;

/// <summary>Whether a ray cast or overlap query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/> (false unless changed).</summary>
    UseGlobal,

    /// <summary>Skip triggers.</summary>
    Ignore,

    /// <summary>Report triggers too.</summary>
    Collide,
}
