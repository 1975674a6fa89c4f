/*
 * Turns a method name into a delegate that calls it on an untyped target, with one argument or
 * none. Both Find overloads read a concurrent cache; on a miss, Lookup picks the method by
 * reflection and a compiled expression tree wraps the call. A null result is cached too, so a name
 * that matched nothing is not searched for again.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace IronTide.Engine.Core;

/// <summary>
/// Method lookups by name, resolved once per (type, name, argument type) and cached as delegates, so a
/// message or a delayed call costs no reflection after its first use.
/// </summary>
internal static class Messages
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static class Cache<T>
    {
        /// <summary>
        /// Static fields of a generic class exist once per T, so the argument type is part of the
        /// key without being stored in it.
        /// </summary>
        public static readonly ConcurrentDictionary<(Type, string), Action<object, T>?> Map = new();
    }

    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> NoArg = new();

    public static Action<object, T>? Find<T>(Type type, string name)
        => Cache<T>.Map.GetOrAdd((type, name), static key => Build<T>(key.Item1, key.Item2));

    public static Action<object>? Find(Type type, string name)
        => NoArg.GetOrAdd((type, name), static key => BuildNoArg(key.Item1, key.Item2));

    private static MethodInfo? Lookup(Type type, string name, int arity)
    {
        // Walks from the type up through its bases, so the most derived declaration wins.
        // DeclaredOnly at each level also reaches private methods of base classes, which one
        // GetMethods call on the derived type would omit.
        for (var t = type; t != null; t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == arity && !m.IsGenericMethodDefinition) return m;
        return null;
    }

    private static Action<object, T>? Build<T>(Type type, string name)
    {
        var m = Lookup(type, name, 1);
        if (m == null)
        {
            // A receiver without a parameter still gets the message, as it would without an argument.
            var bare = Lookup(type, name, 0);
            if (bare == null) return null;
            var call = BuildNoArg(type, name)!;
            return (o, _) => call(o);
        }
        var target = Expression.Parameter(typeof(object), "target");
        var arg = Expression.Parameter(typeof(T), "arg");
        var paramType = m.GetParameters()[0].ParameterType;
        Expression argExpr = arg;
        if (paramType != typeof(T))
        {
            // Numeric types convert both ways: a float 2.7 sent to an int parameter arrives as 2.
            // Other mismatches throw before anything is cached, so a later lookup throws again.
            if (paramType.IsAssignableFrom(typeof(T))) argExpr = Expression.Convert(arg, paramType);
            else if (IsNumeric(paramType) && IsNumeric(typeof(T))) argExpr = Expression.Convert(arg, paramType);
            else throw new ArgumentException($"{type.Name}.{name} takes {paramType.Name}, not {typeof(T).Name}");
        }
        var body = Expression.Call(Expression.Convert(target, type), m, argExpr);
        return Expression.Lambda<Action<object, T>>(body, target, arg).Compile();
    }

    private static Action<object>? BuildNoArg(Type type, string name)
    {
        var m = Lookup(type, name, 0);
        if (m == null) return null;
        var target = Expression.Parameter(typeof(object), "target");
        var body = Expression.Call(Expression.Convert(target, type), m);
        return Expression.Lambda<Action<object>>(body, target).Compile();
    }

    private static bool IsNumeric(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short) || t == typeof(byte);
}
