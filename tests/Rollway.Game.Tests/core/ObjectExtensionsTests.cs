/*
 * Checks two helpers that call an action with an object, Do and DoWith, for objects that are
 * present, missing or destroyed and for a missing action. They differ on a null object: Do still
 * calls the action and hands it the null, while DoWith skips it.
 */
using Rollway.Engine;

namespace Rollway.Game.Tests.core;

public sealed class ObjectExtensionsTests
{
    private sealed class Marker : Behaviour
    {
    }

    [Theory]
    [InlineData("present", true, true, 1, 1)]
    [InlineData("empty object", false, true, 1, 0)]
    [InlineData("no action", true, false, 0, 0)]
    [InlineData("destroyed object", true, true, 1, 1)]
    public void Do_and_DoWith_call_as_documented(string objectState, bool withObject, bool withAction, int doCalls, int doWithCalls)
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => { });
        Marker? obj = withObject ? new GameObject("m").AddComponent<Marker>() : null;
        if (objectState == "destroyed object")
        {
            // DoWith uses the plain reference test: a destroyed component is still a given object.
            EngineObject.DestroyImmediate(obj!.GameObject);
        }
        var calls = 0;
        Marker? seen = null;
        obj.Do(withAction ? m => { calls++; seen = m; } : null);
        Assert.Equal(doCalls, calls);
        if (doCalls > 0)
        {
            // For the empty object both sides are null, which shows that the null itself was
            // passed on.
            Assert.Same(obj, seen);
        }

        // The counter is cleared so that DoWith is counted apart from Do.
        calls = 0;
        obj.DoWith(withAction ? _ => calls++ : null);
        Assert.Equal(doWithCalls, calls);
    }
}
