namespace Rollway.Game;

/// <summary>What the level-ready event tells: how many pins the built course holds.</summary>
public readonly struct LevelPayload
{
    public readonly int hitsToPerfect;

    public LevelPayload(int hitsToPerfect) => this.hitsToPerfect = hitsToPerfect;
}
