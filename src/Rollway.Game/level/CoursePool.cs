using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Copies of course templates (pins, ground blocks, hand-made segments, the end ground) kept for the whole process:
/// a course torn down with its scene hands its copies back, and the next course takes them instead of copying the
/// templates again. Every scene load builds a course, and copying its some hundred objects was most of what a build
/// cost. A copy handed out is put back as its template stands (poses, names, colliders and renderers as the template
/// has them); its physics bodies are made anew when the course wakes, in the order a fresh copy's would be, so a
/// course plays the same with or without the pool. Copies wait under one inactive object kept across scene loads.
/// </summary>
internal static class CoursePool
{
    private static readonly Dictionary<GameObject, Stack<GameObject>> free = new(ReferenceEqualityComparer.Instance);
    private static GameObject? holder;

    static CoursePool() => EngineRuntime.AddResetHook(Forget);

    /// <summary>Copies waiting for <paramref name="template"/> (for tests and tools).</summary>
    internal static int Waiting(GameObject template) => free.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="parent"/>: one handed back earlier, put back as the
    /// template stands, or a new copy. The parent must be inactive (a course being built), so nothing wakes here.
    /// </summary>
    internal static GameObject Take(GameObject template, Transform parent)
    {
        if (free.TryGetValue(template, out var stack))
        {
            while (stack.TryPop(out var copy))
            {
                if (copy.IsDestroyed)
                {
                    continue;
                }
                copy.Transform.SetParent(parent, false);
                Restore(copy, template);
                return copy;
            }
        }
        var made = EngineObject.Instantiate(template, parent);
        made.AddComponent<PooledCopy>().template = template;
        return made;
    }

    /// <summary>
    /// Makes copies of <paramref name="template"/> until <paramref name="count"/> wait in the pool. They are not woken:
    /// their first course wakes them as it would a new copy.
    /// </summary>
    internal static void Fill(GameObject template, int count)
    {
        for (var i = Waiting(template); i < count; i++)
        {
            var made = EngineObject.Instantiate(template, Holder().Transform);
            made.AddComponent<PooledCopy>().template = template;
            Push(template, made);
        }
    }

    /// <summary>
    /// Takes back every pooled copy in the course below <paramref name="root"/>. The course has gone to sleep (its
    /// bodies left the physics world as the whole course's do when it is destroyed); what is not a pooled copy, or no
    /// longer looks like its template, stays to be destroyed with the course.
    /// </summary>
    internal static void Recycle(Transform root)
    {
        for (var i = root.ChildCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i).GameObject;
            if (child.GetComponent<PooledCopy>() is { } pooled)
            {
                // A holder copied from an empty template (a lane, a segment) hands its pieces back first.
                if (pooled.template is { } template && template.Transform.ChildCount == 0)
                {
                    Recycle(child.Transform);
                }
                Give(child, pooled.template);
            }
            else
            {
                Recycle(child.Transform);
            }
        }
    }

    /// <summary>
    /// Hands a copy back (one made by Instantiate too) unless it no longer has its template's make-up. A copy still
    /// awake goes to sleep on the way; a course's copies are already asleep, in the course's own order.
    /// </summary>
    internal static void Give(GameObject copy, GameObject? template)
    {
        if (template is null || copy.IsDestroyed || template.IsDestroyed || !SameMakeUp(copy.Transform, template.Transform))
        {
            return;
        }
        if (copy.GetComponent<PooledCopy>() is null)
        {
            copy.AddComponent<PooledCopy>().template = template;
        }
        copy.Transform.SetParent(Holder().Transform, false);
        Push(template, copy);
    }

    private static void Push(GameObject template, GameObject copy)
    {
        if (!free.TryGetValue(template, out var stack))
        {
            stack = new Stack<GameObject>();
            free[template] = stack;
        }
        stack.Push(copy);
    }

    private static GameObject Holder()
    {
        if (holder is null || holder.IsDestroyed)
        {
            holder = new GameObject("Course Pool");
            holder.SetActive(false);
            EngineObject.DontDestroyOnLoad(holder);
        }
        return holder;
    }

    // Same objects and components as the template (the marker aside): anything play added or took away would come
    // along into the next course.
    private static bool SameMakeUp(Transform copy, Transform template)
    {
        if (copy.ChildCount != template.ChildCount || !SameComponents(copy.GameObject.Components, template.GameObject.Components))
        {
            return false;
        }
        for (var i = 0; i < copy.ChildCount; i++)
        {
            if (!SameMakeUp(copy.GetChild(i), template.GetChild(i)))
            {
                return false;
            }
        }
        return true;
    }

    private static bool SameComponents(IReadOnlyList<Component> copy, IReadOnlyList<Component> template)
    {
        var count = copy.Count;
        if (count > 0 && copy[count - 1] is PooledCopy)
        {
            count--;
        }
        if (count != template.Count)
        {
            return false;
        }
        for (var i = 0; i < count; i++)
        {
            if (copy[i].GetType() != template[i].GetType() || copy[i].IsDestroyed)
            {
                return false;
            }
        }
        return true;
    }

    // Puts back what play changes on a course's objects: poses (pins flung about), names, switched-off colliders,
    // hidden renderers and materials of their own.
    private static void Restore(GameObject copy, GameObject template)
    {
        copy.Name = template.Name;
        copy.Tag = template.Tag;
        copy.Layer = template.Layer;
        copy.SetActive(template.ActiveSelf);
        var t = copy.Transform;
        var source = template.Transform;
        t.LocalPosition = source.LocalPosition;
        t.LocalRotation = source.LocalRotation;
        t.LocalScale = source.LocalScale;
        var components = copy.Components;
        var originals = template.Components;
        for (var i = 0; i < originals.Count; i++)
        {
            switch (components[i], originals[i])
            {
                case (Collider c, Collider o):
                    c.Enabled = o.Enabled;
                    c.IsTrigger = o.IsTrigger;
                    c.SharedMaterial = o.SharedMaterial;
                    break;
                case (MeshRenderer r, MeshRenderer o):
                    r.Enabled = o.Enabled;
                    r.SharedMaterial = o.SharedMaterial;
                    break;
                case (Behaviour b, Behaviour o):
                    b.Enabled = o.Enabled;
                    break;
            }
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            Restore(t.GetChild(i).GameObject, source.GetChild(i).GameObject);
        }
    }

    private static void Forget()
    {
        free.Clear();
        holder = null;
    }
}
