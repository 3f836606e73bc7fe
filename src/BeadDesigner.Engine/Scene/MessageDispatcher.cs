using System.Collections.Concurrent;
using System.Reflection;

namespace BeadDesigner.Engine.Scene;

/// <summary>Delivers named notifications; methods are looked up once per (type, name).</summary>
internal static class MessageDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> cache = new();

    public static void Invoke(Component target, string method, object? arg)
    {
        var m = cache.GetOrAdd((target.GetType(), method), static key => Resolve(key.Item1, key.Item2));
        if (m == null) return;
        var ps = m.GetParameters();
        m.Invoke(target, ps.Length == 0 ? null : [arg]);
    }

    private static MethodInfo? Resolve(Type t, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var type = t; type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (var m in type.GetMethods(flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length <= 1) return m;
        }
        return null;
    }
}
