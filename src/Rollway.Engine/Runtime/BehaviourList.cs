namespace Rollway.Engine;

/// <summary>
/// Enabled behaviours in wake order. Removal leaves a hole that is compacted between passes, so a behaviour may
/// disable or destroy others while the list is being walked. The engine keeps one list of every enabled behaviour and
/// one per frame call (FixedUpdate, Update, LateUpdate) holding only the behaviours whose type overrides it; each list
/// keeps its own slot index on the behaviour, and since every list is appended to in the same order, walking a
/// per-call list visits its behaviours in the same order as walking them all would.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> items = new(256);
    private readonly FrameCalls call;
    private int holes;

    /// <summary>A list of every enabled behaviour (<paramref name="call"/> None) or of those overriding one call.</summary>
    internal BehaviourList(FrameCalls call = FrameCalls.None)
    {
        this.call = call;
    }

    /// <summary>Slots including holes left by removals this frame (the walk bound).</summary>
    internal int Count => items.Count;

    /// <summary>Behaviours actually in the list.</summary>
    internal int LiveCount => items.Count - holes;

    internal Behaviour? this[int index] => items[index];

    internal void Add(Behaviour b)
    {
        SlotOf(b) = items.Count;
        items.Add(b);
    }

    internal void Remove(Behaviour b)
    {
        ref var slot = ref SlotOf(b);
        var i = slot;
        if (i >= 0 && i < items.Count && ReferenceEquals(items[i], b))
        {
            items[i] = null;
            holes++;
        }
        slot = -1;
    }

    internal void Compact()
    {
        if (holes == 0)
        {
            return;
        }
        var w = 0;
        for (var r = 0; r < items.Count; r++)
        {
            var b = items[r];
            if (b is null)
            {
                continue;
            }
            SlotOf(b) = w;
            items[w++] = b;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }

    internal void Clear()
    {
        foreach (var b in items)
        {
            if (b is not null)
            {
                SlotOf(b) = -1;
            }
        }
        items.Clear();
        holes = 0;
    }

    private ref int SlotOf(Behaviour b)
    {
        switch (call)
        {
            case FrameCalls.FixedUpdate:
                return ref b.fixedUpdateIndex;
            case FrameCalls.Update:
                return ref b.updateIndex;
            case FrameCalls.LateUpdate:
                return ref b.lateUpdateIndex;
            default:
                return ref b.registryIndex;
        }
    }
}
