namespace Rollway.Game;

/// <summary>Null-safe calls on any object.</summary>
public static class ObjectExtensions
{
    /// <summary>Calls <paramref name="action"/> with <paramref name="obj"/> when an action is given; the object may be empty.</summary>
    public static void Do<T>(this T obj, Action<T>? action) => action?.Invoke(obj);

    /// <summary>
    /// Calls <paramref name="action"/> only when both it and <paramref name="obj"/> are given. The test is the plain
    /// reference test: a destroyed engine object still counts as given.
    /// </summary>
    public static void DoWith<T>(this T? obj, Action<T>? action)
    {
        if (obj is not null && action is not null)
        {
            action(obj);
        }
    }
}
