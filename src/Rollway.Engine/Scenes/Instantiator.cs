using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Rollway.Engine;

/// <summary>
/// Implemented by field values that must be copied (not shared) when a tree is instantiated, such as events whose
/// listeners point into the copied tree.
/// </summary>
public interface IInstantiateCopy
{
    /// <summary>Returns the copy for a new tree; <paramref name="remap"/> maps an original object to its copy (or itself).</summary>
    object CopyForInstantiate(Func<object?, object?> remap);
}

/// <summary>
/// Deep-copies a game object tree: every object and component is copied field by field, then every field that refers
/// to an object or component inside the original tree is pointed at its copy. Lists and arrays are copied with their
/// elements remapped; sets, maps and queues are copied as they are. Fields marked NotCopied start at their default
/// (read-only ones as a fresh empty collection). Shared assets (materials, meshes, physics materials) stay shared.
/// </summary>
[UnconditionalSuppressMessage("Trimming", "IL2067", Justification = NativeBuildReasons.GameTypesKept)]
[UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuildReasons.GameTypesKept)]
[UnconditionalSuppressMessage("Trimming", "IL2072", Justification = NativeBuildReasons.GameTypesKept)]
[UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeBuildReasons.GameTypesKept)]
internal static class Instantiator
{
    private static readonly Dictionary<Type, CopiedField[]> fieldCache = new();
    private static readonly Dictionary<Type, bool> holdsReferences = new();

    // Copy maps are reused: a course copies a template per lane and pin, and a fresh map each time was a good part of
    // what a build allocated. Copies can nest (a component's OnCloned may instantiate), hence a stack of them.
    private static readonly Stack<CopyMap> freeMaps = new();

    internal static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position = null, Quaternion? rotation = null)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException("Cannot instantiate a destroyed object.", nameof(original));
        }
        var sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException("Only game objects and components can be instantiated.", nameof(original)),
        };

        var copyMap = freeMaps.Count > 0 ? freeMaps.Pop() : new CopyMap();
        GameObject copyRoot;
        T result;
        try
        {
            var map = copyMap.Map;
            copyRoot = CopyTree(sourceRoot, map);
            foreach (var pair in map)
            {
                if (pair.Value is Component comp and not Transform)
                {
                    RemapFields(comp, copyMap);
                }
            }
            foreach (var pair in map)
            {
                if (pair.Value is Component comp and not Transform)
                {
                    comp.OnCloned((Component)pair.Key);
                }
            }
            result = (T)map[original];
        }
        finally
        {
            copyMap.Map.Clear();
            freeMaps.Push(copyMap);
        }

        var scene = parent?.GameObject.Scene ?? SceneManager.SceneForNewObjects;
        if (parent is not null)
        {
            copyRoot.Transform.SetParentRaw(parent);
            if (worldPositionStays)
            {
                copyRoot.Transform.Position = sourceRoot.Transform.Position;
                copyRoot.Transform.Rotation = sourceRoot.Transform.Rotation;
            }
        }
        SetScene(copyRoot.Transform, scene);
        if (parent is null)
        {
            scene.AddRoot(copyRoot);
        }
        if (position is { } p)
        {
            copyRoot.Transform.Position = p;
        }
        if (rotation is { } r)
        {
            copyRoot.Transform.Rotation = r;
        }
        if (copyRoot.ActiveInHierarchy)
        {
            Lifecycle.ActivationChanged(copyRoot, true);
        }
        return result;
    }

    /// <summary>One copy's map from originals to copies, with the remapping function made once for it.</summary>
    private sealed class CopyMap
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly Func<object?, object?> Remap;

        public CopyMap() => Remap = o => o is not null && Map.TryGetValue(o, out var copy) ? copy : o;
    }

    private static GameObject CopyTree(GameObject source, Dictionary<object, object> map)
    {
        var copy = GameObject.CreateDetached(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveSelfRaw(source.ActiveSelf);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.ComponentList)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            var cc = (Component)c.CloneRaw();
            ResetNonSerialized(cc);
            cc.Attach(copy);
            copy.ComponentList.Add(cc);
            map[c] = cc;
        }
        foreach (var child in source.Transform.ChildrenList)
        {
            var childCopy = CopyTree(child.GameObject, map);
            childCopy.Transform.SetParentRaw(copy.Transform);
        }
        return copy;
    }

    private static void SetScene(Transform t, Scene scene)
    {
        t.GameObject.Scene = scene;
        foreach (var c in t.ChildrenList)
        {
            SetScene(c, scene);
        }
    }

    private static CopiedField[] Fields(Type type)
    {
        if (fieldCache.TryGetValue(type, out var cached))
        {
            return cached;
        }
        var list = new List<CopiedField>();
        for (var t = type; t is not null && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var notCopied = f.IsDefined(typeof(NotCopiedAttribute), false);
                // A value with no references inside (a number, a vector, a colour) cannot point into the tree, so
                // the copy keeps it as it is and nothing reads it (reading it through reflection would box it).
                var plain = f.FieldType == typeof(string) || !HoldsReferences(f.FieldType);
                var reset = notCopied && f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null;
                list.Add(new CopiedField(f, notCopied, plain, reset));
            }
        }
        var arr = list.ToArray();
        fieldCache[type] = arr;
        return arr;
    }

    /// <summary>True for reference types and for value types with a reference somewhere inside.</summary>
    private static bool HoldsReferences(Type type)
    {
        if (!type.IsValueType)
        {
            return true;
        }
        if (type.IsPrimitive || type.IsEnum || type.IsPointer)
        {
            return false;
        }
        if (holdsReferences.TryGetValue(type, out var known))
        {
            return known;
        }
        // A struct that refers to itself through a field is impossible, so the walk ends.
        var any = false;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (HoldsReferences(f.FieldType))
            {
                any = true;
                break;
            }
        }
        holdsReferences[type] = any;
        return any;
    }

    // Attribute and type tests are worked out once per component type: copying a course makes hundreds of copies.
    // Reset is the boxed default a not-copied value field gets back, made once so resetting allocates nothing.
    private readonly record struct CopiedField(FieldInfo Field, bool NotCopied, bool Plain, object? Reset);

    private static void ResetNonSerialized(Component c)
    {
        foreach (var (f, notCopied, _, reset) in Fields(c.GetType()))
        {
            if (!notCopied)
            {
                continue;
            }
            if (f.FieldType.IsValueType)
            {
                f.SetValue(c, reset);
                continue;
            }
            if (f.GetValue(c) is not { } held)
            {
                continue;
            }
            if (f.IsInitOnly)
            {
                // A read-only runtime list or set would otherwise be one object shared by the template and every
                // copy; the copy gets an empty one of its own (or none when the type cannot be made empty).
                f.SetValue(c, FreshOrNull(held.GetType()));
                continue;
            }
            f.SetValue(c, null);
        }
        if (c is Behaviour b)
        {
            b.registryIndex = -1;
            b.fixedUpdateIndex = -1;
            b.updateIndex = -1;
            b.lateUpdateIndex = -1;
        }
    }

    private static void RemapFields(Component c, CopyMap map)
    {
        var remap = map.Remap;
        foreach (var (f, notCopied, plain, _) in Fields(c.GetType()))
        {
            if (notCopied || plain)
            {
                continue;
            }
            var value = f.GetValue(c);
            if (value is null)
            {
                continue;
            }
            object? replaced = value switch
            {
                EngineObject eo => remap(eo),
                IInstantiateCopy ic => ic.CopyForInstantiate(remap),
                Array arr => CopyArray(arr, remap),
                IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>) => CopyList(list, remap),
                _ when IsCopiedCollection(value.GetType()) => CopyCollection(value),
                Delegate d => RemapDelegate(d, remap),
                _ => value,
            };
            if (!ReferenceEquals(replaced, value))
            {
                f.SetValue(c, replaced);
            }
        }
    }

    private static object? FreshOrNull(Type type) =>
        type.GetConstructor(Type.EmptyTypes) is null ? null : Activator.CreateInstance(type);

    /// <summary>Sets, maps and queues are copied (never shared with the template), like lists and arrays.</summary>
    private static bool IsCopiedCollection(Type type)
    {
        if (!type.IsGenericType)
        {
            return false;
        }
        var def = type.GetGenericTypeDefinition();
        return def == typeof(HashSet<>) || def == typeof(Dictionary<,>) || def == typeof(Queue<>);
    }

    /// <summary>A copy through the collection's own copy constructor, keeping its comparer (sets and maps).</summary>
    private static object CopyCollection(object value)
    {
        var type = value.GetType();
        var comparer = type.GetProperty("Comparer")?.GetValue(value);
        return comparer is null
            ? Activator.CreateInstance(type, value)!
            : Activator.CreateInstance(type, value, comparer)!;
    }

    private static Array CopyArray(Array arr, Func<object?, object?> remap)
    {
        var copy = (Array)arr.Clone();
        if (!arr.GetType().GetElementType()!.IsValueType)
        {
            for (var i = 0; i < copy.Length; i++)
            {
                copy.SetValue(remap(copy.GetValue(i)), i);
            }
        }
        return copy;
    }

    private static IList CopyList(IList list, Func<object?, object?> remap)
    {
        var copy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
        var valueElements = list.GetType().GetGenericArguments()[0].IsValueType;
        foreach (var item in list)
        {
            copy.Add(valueElements ? item : remap(item));
        }
        return copy;
    }

    /// <summary>Points a delegate whose target lies in the copied tree at the copy; other delegates are kept.</summary>
    internal static Delegate RemapDelegate(Delegate d, Func<object?, object?> remap)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        var changed = false;
        foreach (var part in parts)
        {
            var target = part.Target;
            var mapped = remap(target);
            Delegate piece = part;
            if (target is not null && !ReferenceEquals(mapped, target))
            {
                piece = Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
                changed = true;
            }
            result = Delegate.Combine(result, piece);
        }
        return changed ? result! : d;
    }
}
