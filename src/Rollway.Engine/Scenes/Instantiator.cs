using System.Collections;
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
internal static class Instantiator
{
    private static readonly Dictionary<Type, CopiedField[]> fieldCache = new();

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

        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copyRoot = CopyTree(sourceRoot, map);
        foreach (var pair in map)
        {
            if (pair.Value is Component comp and not Transform)
            {
                RemapFields(comp, map);
            }
        }
        foreach (var pair in map)
        {
            if (pair.Value is Component comp and not Transform)
            {
                comp.OnCloned((Component)pair.Key);
            }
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
        return (T)map[original];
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
                var plain = f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string);
                list.Add(new CopiedField(f, notCopied, plain));
            }
        }
        var arr = list.ToArray();
        fieldCache[type] = arr;
        return arr;
    }

    // Attribute and type tests are worked out once per component type: copying a course makes hundreds of copies.
    private readonly record struct CopiedField(FieldInfo Field, bool NotCopied, bool Plain);

    private static void ResetNonSerialized(Component c)
    {
        foreach (var (f, notCopied, _) in Fields(c.GetType()))
        {
            if (!notCopied)
            {
                continue;
            }
            if (f.IsInitOnly && !f.FieldType.IsValueType && f.GetValue(c) is { } held)
            {
                // A read-only runtime list or set would otherwise be one object shared by the template and every
                // copy; the copy gets an empty one of its own (or none when the type cannot be made empty).
                f.SetValue(c, FreshOrNull(held.GetType()));
                continue;
            }
            f.SetValue(c, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
        }
        if (c is Behaviour b)
        {
            b.registryIndex = -1;
        }
    }

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        object? Remap(object? o) => o is not null && map.TryGetValue(o, out var copy) ? copy : o;
        foreach (var (f, notCopied, plain) in Fields(c.GetType()))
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
                EngineObject eo => Remap(eo),
                IInstantiateCopy ic => ic.CopyForInstantiate(Remap),
                Array arr => CopyArray(arr, Remap),
                IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>) => CopyList(list, Remap),
                _ when IsCopiedCollection(value.GetType()) => CopyCollection(value),
                Delegate d => RemapDelegate(d, Remap),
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
