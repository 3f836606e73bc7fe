/*
 * Reflects on a component type to see whether it overrides Update and LateUpdate, and caches the
 * answer per type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace BeadDesigner.Engine.Scene;

/// <summary>Which per-frame methods a component type overrides, found once per type.</summary>
internal sealed record LifecycleInfo(bool HasUpdate, bool HasLateUpdate)
{
    private static readonly ConcurrentDictionary<Type, LifecycleInfo> cache = new();

    public static LifecycleInfo Of(Type t) => cache.GetOrAdd(t, static type => new LifecycleInfo(
        Overrides(type, nameof(Component.Update)), Overrides(type, nameof(Component.LateUpdate))));

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The lookup yields the most derived declaration, so an override inherited from an
        // intermediate base class counts too, while Component's own version does not.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
