using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Rollway.Engine;

/// <summary>
/// Which of FixedUpdate, Update and LateUpdate a behaviour type overrides, worked out once per type. Most behaviours
/// (pins, labels, triggers) override none of them, and calling an empty method on hundreds of them every frame cost
/// more than the physics step.
/// </summary>
internal static class FrameCallFilter
{
    private static readonly Dictionary<Type, FrameCalls> cache = new();

    internal static FrameCalls Of(Behaviour b)
    {
        var type = b.GetType();
        if (!cache.TryGetValue(type, out var calls))
        {
            calls = Overridden(type);
            cache[type] = calls;
        }
        return calls;
    }

    private static FrameCalls Overridden(Type type)
    {
        var calls = FrameCalls.None;
        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
        {
            calls |= FrameCalls.FixedUpdate;
        }
        if (Overrides(type, nameof(Behaviour.Update)))
        {
            calls |= FrameCalls.Update;
        }
        if (Overrides(type, nameof(Behaviour.LateUpdate)))
        {
            calls |= FrameCalls.LateUpdate;
        }
        return calls;
    }

    // Walks up to Behaviour: an override anywhere on the way counts (a subclass of an overriding class inherits it),
    // and a method that merely hides the base one with `new` does not (the engine's virtual call never reaches it).
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuildReasons.GameTypesKept)]
    private static bool Overrides(Type type, string name)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Declared))
            {
                if (m.Name == name && m.IsVirtual && m.GetParameters().Length == 0
                    && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                {
                    return true;
                }
            }
        }
        return false;
    }
}
