using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace BeadDesigner.Engine.Scene;

/// <summary>
/// Delivers named notifications. Methods are looked up once per (type, name) and compiled into
/// delegates, since a notification can reach every bead of a large design.
/// </summary>
internal static class MessageDispatcher
{
    private sealed record Receivers(Action<Component>? NoArgument, Action<Component, object?>? OneArgument, Type? ArgumentType);

    private static readonly ConcurrentDictionary<(Type, string), Receivers?> cache = new();

    // A notification sent to thousands of objects asks about the same few (type, name) pairs
    // over and over; a small direct-mapped memo compared by reference answers those without
    // hashing the name each time. Entries are immutable and replaced whole, so threads that
    // race on a slot each read a consistent entry.
    private const int MemoSize = 256;
    private static readonly Memo?[] memo = new Memo?[MemoSize];

    private sealed class Memo(Type type, string name, Receivers? receivers)
    {
        public readonly Type Type = type;
        public readonly string Name = name;
        public readonly Receivers? Receivers = receivers;
    }

    private static Receivers? Lookup(Type type, string method)
    {
        int slot = (int)(((nuint)type.TypeHandle.Value >> 3) ^ (nuint)RuntimeHelpers.GetHashCode(method)) & (MemoSize - 1);
        var m = memo[slot];
        if (m != null && ReferenceEquals(m.Type, type) && ReferenceEquals(m.Name, method)) return m.Receivers;
        var r = cache.GetOrAdd((type, method), static key => Resolve(key.Item1, key.Item2));
        memo[slot] = new Memo(type, method, r);
        return r;
    }

    public static void Invoke(Component target, string method, object? arg)
    {
        var r = Lookup(target.GetType(), method);
        if (r == null) return;
        // With both overloads, a value that fits goes to the one that takes it, nothing to the other.
        if (r.OneArgument != null && (r.NoArgument == null || (arg != null && r.ArgumentType!.IsInstanceOfType(arg))))
            r.OneArgument(target, arg);
        else
            r.NoArgument!(target);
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
        var argType = one?.GetParameters()[0].ParameterType;
        return new Receivers(none == null ? null : CompileNone(t, none), one == null ? null : CompileOne(t, one, argType!), argType);
    }

    private static Action<Component> CompileNone(Type t, MethodInfo m)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var call = Expression.Call(Expression.Convert(c, t), m);
        return Expression.Lambda<Action<Component>>(call, c).Compile();
    }

    private static Action<Component, object?> CompileOne(Type t, MethodInfo m, Type argType)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var a = Expression.Parameter(typeof(object), "a");
        // A missing value reaches a value-type parameter as its default, as reflection passes it.
        Expression value = argType.IsValueType
            ? Expression.Condition(Expression.Equal(a, Expression.Constant(null)), Expression.Default(argType), Expression.Convert(a, argType))
            : Expression.Convert(a, argType);
        var call = Expression.Call(Expression.Convert(c, t), m, value);
        return Expression.Lambda<Action<Component, object?>>(call, c, a).Compile();
    }
}
