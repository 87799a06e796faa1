namespace Rollway.Game;

/// <summary>
/// The empty stretch after piece <see cref="From"/>: up to the nearest piece <see cref="To"/> that starts past its
/// far end (indices into <see cref="CourseMap.Pieces"/>), <see cref="Width"/> along z and <see cref="Rise"/> up.
/// </summary>
public readonly record struct CourseGap(int From, int To, float Width, float Rise);
