using System.Collections.Concurrent;
using System.Reflection;

namespace BeadDesigner.Engine.Scene;

/// <summary>Delivers named notifications; methods are looked up once per (type, name).</summary>
internal static class MessageDispatcher
{
    private sealed record Receivers(MethodInfo? NoArgument, MethodInfo? OneArgument, Type? ArgumentType);

    private static readonly ConcurrentDictionary<(Type, string), Receivers?> cache = new();

    public static void Invoke(Component target, string method, object? arg)
    {
        var r = cache.GetOrAdd((target.GetType(), method), static key => Resolve(key.Item1, key.Item2));
        if (r == null) return;
        // With both overloads, a value that fits goes to the one that takes it, nothing to the other.
        var m = arg != null && r.OneArgument != null && r.ArgumentType!.IsInstanceOfType(arg) ? r.OneArgument
            : r.NoArgument ?? r.OneArgument!;
        // Let the receiver's own exception surface rather than a reflection wrapper.
        m.Invoke(target, BindingFlags.DoNotWrapExceptions, null, m == r.NoArgument ? null : [arg], null);
    }

    private static Receivers? Resolve(Type t, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        MethodInfo? none = null, one = null;
        // The most derived declaration of each shape wins.
        for (var type = t; type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (var m in type.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                int n = m.GetParameters().Length;
                if (n == 0) none ??= m;
                else if (n == 1) one ??= m;
            }
        }
        if (none == null && one == null) return null;
        return new Receivers(none, one, one?.GetParameters()[0].ParameterType);
    }
}
