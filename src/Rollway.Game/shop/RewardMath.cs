namespace Rollway.Game;

/// <summary>How a level's float score becomes gold: truncated toward zero, then multiplied, held to the 32-bit range.</summary>
public static class RewardMath
{
    /// <summary>The score as gold: truncated toward zero; a score beyond the 32-bit range is held at its end, NaN is 0.</summary>
    public static int Truncate(float score)
    {
        if (float.IsNaN(score))
        {
            return 0;
        }
        // A float cast outside the int range differs across machines: hold it first, in double, where the int range is exact.
        return (int)Math.Clamp(Math.Truncate((double)score), int.MinValue, int.MaxValue);
    }

    /// <summary>The truncated score times the multiplier, held to the 32-bit range instead of wrapping.</summary>
    public static int Reward(float score, int multiplier) =>
        (int)Math.Clamp((long)Truncate(score) * multiplier, int.MinValue, int.MaxValue);
}
