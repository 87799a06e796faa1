namespace Rollway.Game;

/// <summary>
/// Every tag the game gives or looks for, in one table: scene objects are recognised by tag text, so a tag spelt
/// twice is a tag that can drift.
/// </summary>
public static class Tags
{
    /// <summary>The ball.</summary>
    public const string Player = "Player";

    /// <summary>The colliders the ball rolls on, bridges included (the ball remembers the last one as safe).</summary>
    public const string Lane = "Lane";

    /// <summary>The course's first platform: a revive before any lane was touched puts the ball back there.</summary>
    public const string FirstPlatform = "FirstPlatform";

    /// <summary>The pins' colliders, the ones the hit scorer scores.</summary>
    public const string Pin = "Pin";

    /// <summary>The end ground's trigger: the ball entering it completes the level.</summary>
    public const string Finish = "Finish";

    /// <summary>The point over the first gap that the tutorial hand moves to.</summary>
    public const string TutorialTarget = "TutorialTarget";
}
