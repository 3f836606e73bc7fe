using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace BeadDesigner.Engine.Scene;

/// <summary>
/// Deep copy of an object with its subtree. Component fields are copied by value; references to
/// objects and components inside the copied subtree are remapped to their copies; lists, arrays
/// dictionaries and hash sets are copied rather than shared; <see cref="IDeepCopyable"/> values copy
/// themselves; delegates and <see cref="NoCopyAttribute"/> fields keep the new instance's value;
/// references to the original's running routines and tweens are not carried over.
/// </summary>
internal static class Instantiator
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static SceneObject Copy(SceneObject original, SceneObject? parent, bool worldPositionStays)
    {
        var world = original.World;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();

        var root = CopyStructure(world, original, map, pairs);
        object? Remap(object? value)
        {
            if (value == null) return null;
            return map.TryGetValue(value, out var copy) ? copy : value;
        }

        foreach (var (from, to) in pairs) CopyFields(from, to, Remap);
        foreach (var (_, to) in pairs) to.OnCopied();

        if (worldPositionStays)
        {
            // The copy was built as a root with the original's local values; give it the
            // original's world placement before moving it, so the move keeps that.
            root.LocalPosition = original.Position;
            root.LocalRotation = original.Rotation;
            root.LocalScale = original.LossyScale;
            if (parent != null) root.SetParent(parent, true);
        }
        else
        {
            if (parent != null) root.SetParent(parent, false);
            root.LocalPosition = original.LocalPosition;
            root.LocalRotation = original.LocalRotation;
            root.LocalScale = original.LocalScale;
        }

        // Wake the copy only now that every field is in place.
        root.ActivateCopy(original.ActiveSelf);
        return root;
    }

    private static SceneObject CopyStructure(World world, SceneObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = SceneObject.CreateInactive(world, src.Name);
        copy.Layer = src.Layer;
        copy.LocalPosition = src.LocalPosition;
        copy.LocalRotation = src.LocalRotation;
        copy.LocalScale = src.LocalScale;
        copy.Tag = src.Tag;
        map[src] = copy;
        foreach (var c in src.Components)
        {
            if (c.destroyed) continue;
            var made = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.AttachWithoutLifecycle(made);
            map[c] = made;
            pairs.Add((c, made));
        }
        foreach (var ch in src.Children)
        {
            if (ch.IsDestroyed) continue;
            var childCopy = CopyStructure(world, ch, map, pairs);
            childCopy.SetParent(copy, false);
            childCopy.SetActiveSilently(ch.ActiveSelf);
        }
        return copy;
    }

    private static void CopyFields(Component from, Component to, Func<object?, object?> remap)
    {
        foreach (var f in FieldsOf(from.GetType()))
        {
            var value = f.GetValue(from);
            f.SetValue(to, CopyValue(value, remap));
        }
    }

    private static object? CopyValue(object? value, Func<object?, object?> remap)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Component: return remap(value);
            // Running routines and tweens belong to the original; a copy starts without any.
            case Time.Routine or Time.Tween: return null;
            case IDeepCopyable dc: return dc.DeepCopy(remap);
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), remap), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, remap));
                return copy;
            }
            case IDictionary dict when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
            {
                var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                foreach (DictionaryEntry e in dict) copy[CopyValue(e.Key, remap)!] = CopyValue(e.Value, remap);
                return copy;
            }
            case IEnumerable items when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(HashSet<>):
            {
                var type = value.GetType();
                var copy = Activator.CreateInstance(type)!;
                var add = type.GetMethod("Add")!;
                foreach (var item in items) add.Invoke(copy, [CopyValue(item, remap)]);
                return copy;
            }
            default: return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type t) => fieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var ty = type; ty != null && ty != typeof(object); ty = ty.BaseType)
        {
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NoCopyAttribute), false)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsInitOnly && ty == typeof(Component)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
