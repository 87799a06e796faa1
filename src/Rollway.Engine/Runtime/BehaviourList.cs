namespace Rollway.Engine;

/// <summary>
/// The enabled behaviours in wake order. Removal leaves a hole that is compacted between passes, so a
/// behaviour may disable or destroy others while the list is being walked.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> items = new(256);
    private int holes;

    /// <summary>Slots including holes left by removals this frame (the walk bound).</summary>
    internal int Count => items.Count;

    /// <summary>Behaviours actually in the list.</summary>
    internal int LiveCount => items.Count - holes;

    internal Behaviour? this[int index] => items[index];

    internal void Add(Behaviour b)
    {
        b.registryIndex = items.Count;
        items.Add(b);
    }

    internal void Remove(Behaviour b)
    {
        var i = b.registryIndex;
        if (i >= 0 && i < items.Count && ReferenceEquals(items[i], b))
        {
            items[i] = null;
            holes++;
        }
        b.registryIndex = -1;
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
            b.registryIndex = w;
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
                b.registryIndex = -1;
            }
        }
        items.Clear();
        holes = 0;
    }
}
