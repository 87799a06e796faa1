using System.Collections;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Small shared helpers.</summary>
public static partial class Utils
{
    /// <summary>
    /// A routine that calls <paramref name="lazyCall"/> once <paramref name="condition"/> holds: the condition is
    /// tested when the routine starts and then after every physics step; the action runs at most once. Without a
    /// condition the routine waits forever and never calls. Hand it to <see cref="Behaviour.StartCoroutine"/>.
    /// </summary>
    public static IEnumerator LazyCall(Action? lazyCall, Func<bool>? condition)
    {
        // One token for the routine's whole life: waiting costs nothing per step.
        var waitForFixedUpdate = new WaitForFixedUpdate();
        while (true)
        {
            if (condition is not null && condition())
            {
                lazyCall?.Invoke();
                yield break;
            }
            yield return waitForFixedUpdate;
        }
    }
}
