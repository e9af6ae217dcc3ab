/*
 * Calls a method on a component by its name, through reflection. Call tries a one-parameter method
 * that can take the argument, then falls back to a parameterless one. Both look-ups go through
 * Find once per type and name; a miss is cached as null, so repeated calls to a missing name stay
 * cheap.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Roadwreck.Engine;

/// <summary>Operations found by name on component types, resolved once per (type, name).</summary>
internal static class MessageTable
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> zeroArg = new();
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> oneArg = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static MethodInfo? FindZeroArg(Type t, string name) =>
        zeroArg.GetOrAdd((t, name), static k => Find(k.Item1, k.Item2, 0));

    static MethodInfo? FindOneArg(Type t, string name) =>
        oneArg.GetOrAdd((t, name), static k => Find(k.Item1, k.Item2, 1));

    /// <summary>
    /// Searches from the most derived type upwards, so an override or redeclaration wins. Taking
    /// each type's own methods in turn also finds private methods of base types, which reflection
    /// on the derived type leaves out.
    /// </summary>
    static MethodInfo? Find(Type t, string name, int arity)
    {
        for (var type = t; type is not null && type != typeof(object); type = type.BaseType)
            foreach (var m in type.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == arity && !m.ContainsGenericParameters) return m;
        return null;
    }

    public static void Call(Component c, string name, object? argument)
    {
        var t = c.GetType();
        var one = FindOneArg(t, name);
        if (one is not null)
        {
            // Null fits only a reference-type parameter: for an int or int? parameter IsValueType
            // is true, so the parameterless method is tried instead.
            var p = one.GetParameters()[0].ParameterType;
            if (argument is null ? !p.IsValueType : p.IsInstanceOfType(argument))
            {
                Invoke(one, c, new[] { argument });
                return;
            }
        }
        var zero = FindZeroArg(t, name);
        if (zero is not null) Invoke(zero, c, null);
    }

    public static void Invoke(MethodInfo m, object target, object?[]? args)
    {
        try { m.Invoke(target, args); }
        catch (TargetInvocationException ex) { Log.Error($"{m.DeclaringType?.Name}.{m.Name}: {ex.InnerException}"); }
    }
}
