namespace Rollway.Game;

/// <summary>The names of the game's sound effects, as the sound manager's table lists them and the players ask.</summary>
public static class SoundNames
{
    /// <summary>A pin knocked.</summary>
    public const string Pop = "pop";

    /// <summary>A strike.</summary>
    public const string Strike = "strike";

    /// <summary>A bridge broken, and every HUD button.</summary>
    public const string Click = "click";

    /// <summary>A bridge laid.</summary>
    public const string Bridge = "bridge";

    /// <summary>The level completed.</summary>
    public const string LevelComplete = "complete";

    /// <summary>The run lost.</summary>
    public const string Fail = "fail";

    /// <summary>A coin of the coin burst reaching the counter.</summary>
    public const string Coin = "coin";

    /// <summary>A skin unlocked.</summary>
    public const string Unlock = "unlock";
}
