using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Rollway.Engine;

/// <summary>
/// Keeps Jitter2's table of overlapping proxy pairs small. Jitter2 holds those pairs in an open-addressed table of at
/// least 16,384 slots and walks every slot on every step to find the pairs it must test: about 20 µs a step spent
/// finding the ten or so pairs a course has, more than the rest of the step. The world starts the table at
/// <see cref="PhysicsWorldOptions.PairTableSlots"/> instead; Jitter2 grows it as usual once more than half of it is
/// used (back to its own size or beyond), and <see cref="CompactIfSparse"/> moves the pairs into a small table again
/// once they fit with room to spare. The table is Jitter2's internal: it is reached through members looked up once,
/// and a Jitter2 without them is simply left alone. Which slot a pair sits in only changes the order the pairs are
/// tested in, which the deterministic solver does not depend on.
/// </summary>
[UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeBuildReasons.Jitter2Kept)]
[UnconditionalSuppressMessage("Trimming", "IL2080", Justification = NativeBuildReasons.Jitter2Kept)]
[UnconditionalSuppressMessage("AOT", "IL3050", Justification = NativeBuildReasons.Jitter2Kept)]
internal static class JitterPairTable
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    private static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", Members);
    private static readonly Type? SetType = PairsField?.FieldType;
    private static readonly FieldInfo? SlotsField = SetType?.GetField("Slots", Members);
    private static readonly FieldInfo? CountField = SetType?.GetField("count", Members);
    private static readonly Type? PairType = SlotsField?.FieldType.GetElementType();
    private static readonly FieldInfo? IdField = PairType?.GetField("ID", Members);
    private static readonly MethodInfo? AddMethod = PairType is null ? null : SetType?.GetMethod("Add", Members, [PairType]);

    /// <summary>Every member was found in this Jitter2 (a test notices an upgrade that renamed them).</summary>
    internal static bool Available =>
        SlotsField is not null && CountField?.FieldType == typeof(int) && IdField?.FieldType == typeof(long)
        && AddMethod is not null;

    /// <summary>Slots in the world's pair table now.</summary>
    internal static int SlotCount(World world) => world.DynamicTree.HashSetInfo.TotalSize;

    /// <summary>
    /// Moves the pairs into a table of <paramref name="slots"/> slots when it is larger than that and the pairs fill
    /// at most three eighths of the new one (Jitter2 grows a table past half full, so it does not grow it again at
    /// once). Allocates the new table.
    /// </summary>
    /// <returns>True when the table was replaced.</returns>
    internal static bool CompactIfSparse(World world, int slots)
    {
        var (size, count) = world.DynamicTree.HashSetInfo;
        if (!Available || size <= slots || count > slots / 8 * 3 || PairsField!.GetValue(world.DynamicTree) is not { } set
            || SlotsField!.GetValue(set) is not Array old)
        {
            return false;
        }
        SlotsField.SetValue(set, Array.CreateInstance(PairType!, slots));
        CountField!.SetValue(set, 0);
        var pair = new object?[1];
        for (var i = 0; i < old.Length; i++)
        {
            var slot = old.GetValue(i)!;
            if ((long)IdField!.GetValue(slot)! != 0)
            {
                pair[0] = slot;
                AddMethod!.Invoke(set, pair);
            }
        }
        return true;
    }
}
