namespace Rollway.Engine;

/// <summary>The engine's side of the lifecycle: waking, enabling, disabling and destroying components.</summary>
internal static class Lifecycle
{
    internal static void Activate(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (!c.activated)
        {
            c.activated = true;
            c.OnActivated();
        }
        if (c is not Behaviour b)
        {
            return;
        }
        if (!b.awakeCalled)
        {
            b.awakeCalled = true;
            Invoke(b, static x => x.Awake());
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy)
            {
                return;
            }
        }
        if (b.Enabled && !b.enableCalled)
        {
            CallOnEnable(b);
        }
    }

    internal static void CallOnEnable(Behaviour b)
    {
        b.enableCalled = true;
        EngineRuntime.AddEnabled(b);
        if (!b.startCalled && !b.startQueued)
        {
            b.startQueued = true;
            EngineRuntime.PendingStarts.Add(b);
        }
        Invoke(b, static x => x.OnEnable());
    }

    internal static void CallOnDisable(Behaviour b)
    {
        b.enableCalled = false;
        EngineRuntime.RemoveEnabled(b);
        Invoke(b, static x => x.OnDisable());
    }

    internal static void Deactivate(Component c)
    {
        if (c is Behaviour b)
        {
            EngineRuntime.Coroutines.StopAll(b);
            if (b.enableCalled)
            {
                CallOnDisable(b);
            }
        }
        if (c.activated)
        {
            c.activated = false;
            c.OnDeactivated();
        }
    }

    /// <summary>Walks the subtree of an object whose active-in-hierarchy state just changed.</summary>
    internal static void ActivationChanged(GameObject go, bool nowActive) => ActivationChanged(go, nowActive, true);

    private static void ActivationChanged(GameObject go, bool nowActive, bool isRoot)
    {
        // Children that are inactive themselves were inactive before and stay so: their subtree is untouched.
        if (!isRoot && !go.ActiveSelf)
        {
            return;
        }
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (nowActive && !go.ActiveInHierarchy)
            {
                // An earlier callback deactivated the object again; stop waking the rest.
                return;
            }
            var c = list[i];
            if (nowActive)
            {
                Activate(c);
            }
            else
            {
                Deactivate(c);
            }
            if (i < list.Count && !ReferenceEquals(list[i], c))
            {
                // The callback removed its own component (DestroyImmediate(this)); the next one now sits at i.
                i--;
            }
        }
        if (nowActive && !go.ActiveInHierarchy)
        {
            return;
        }
        var kids = go.Transform.ChildrenList;
        for (var i = 0; i < kids.Count; i++)
        {
            var child = kids[i];
            ActivationChanged(child.GameObject, nowActive, false);
            if (i < kids.Count && !ReferenceEquals(kids[i], child))
            {
                // The child left during its wake-up (a duplicate singleton destroying itself, a re-parent):
                // its next sibling moved into this slot and still has to be visited.
                i--;
            }
        }
    }

    internal static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        var go = c.GameObject;
        if (go.ActiveInHierarchy)
        {
            Deactivate(c);
        }
        if (c is Behaviour b)
        {
            EngineRuntime.Coroutines.StopAll(b);
            if (b.awakeCalled)
            {
                Invoke(b, static x => x.OnDestroy());
            }
        }
        c.OnRemoved();
        c.IsDestroyed = true;
    }

    internal static void DestroyTree(GameObject root)
    {
        if (root.ActiveInHierarchy)
        {
            ActivationChanged(root, false);
        }
        DestroyRecursive(root);
        root.MarkDestroyedAndDetach();
    }

    private static void DestroyRecursive(GameObject go)
    {
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            if (c is Behaviour b)
            {
                EngineRuntime.Coroutines.StopAll(b);
                if (b.enableCalled)
                {
                    CallOnDisable(b);
                }
                if (b.awakeCalled)
                {
                    Invoke(b, static x => x.OnDestroy());
                }
            }
            c.OnRemoved();
            c.IsDestroyed = true;
        }
        var kids = go.Transform.ChildrenList;
        for (var i = 0; i < kids.Count; i++)
        {
            DestroyRecursive(kids[i].GameObject);
        }
        go.IsDestroyed = true;
        go.Transform.IsDestroyed = true;
    }

    /// <summary>Calls a lifecycle method; a failing callback is logged and the frame goes on.</summary>
    internal static void Invoke(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e) when (!EngineRuntime.RethrowCallbackExceptions)
        {
            Debug.LogException(e, b);
        }
    }
}
