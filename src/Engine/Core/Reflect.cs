using System.Collections.Concurrent;
using System.Reflection;

namespace Roadwreck.Engine;

/// <summary>
/// Run-time look-up by name: types across the loaded assemblies, public properties and fields (instance or
/// static), and non-public fields of components. Results are cached; resolve once, not per frame.
/// </summary>
public static class Reflect
{
    static readonly ConcurrentDictionary<string, Type?> types = new();
    const BindingFlags PublicMembers = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    /// <summary>The type with this full name (or simple name when no full name matches) in any loaded assembly.</summary>
    public static Type? FindType(string name) => types.GetOrAdd(name, static n =>
    {
        Type? bySimple = null;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] all;
            try { all = asm.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { all = ex.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in all)
            {
                if (t.FullName == n) return t;
                if (bySimple is null && t.Name == n) bySimple = t;
            }
        }
        return bySimple;
    });

    /// <summary>A public field or property of <paramref name="type"/> by name, or null.</summary>
    public static MemberInfo? FindMember(Type type, string name)
    {
        MemberInfo? m = type.GetField(name, PublicMembers);
        return m ?? type.GetProperty(name, PublicMembers);
    }

    public static Type? MemberType(MemberInfo m) => m switch
    {
        FieldInfo f => f.FieldType,
        PropertyInfo p => p.PropertyType,
        _ => null,
    };

    public static bool IsStatic(MemberInfo m) => m switch
    {
        FieldInfo f => f.IsStatic,
        PropertyInfo p => (p.GetMethod ?? p.SetMethod)?.IsStatic ?? false,
        _ => false,
    };

    /// <summary>
    /// Assigns <paramref name="value"/> to the member of <paramref name="target"/> (null for a static member) when
    /// the member's type accepts it. Returns false (and logs a warning) on a type mismatch or a read-only member.
    /// </summary>
    public static bool TrySet(MemberInfo member, object? target, object value)
    {
        var mt = MemberType(member);
        if (mt is null || !mt.IsInstanceOfType(value))
        {
            Log.Warning($"Cannot assign a {value.GetType().Name} to {member.DeclaringType?.Name}.{member.Name} ({mt?.Name}).");
            return false;
        }
        if (!IsStatic(member) && target is null) return false;
        try
        {
            switch (member)
            {
                case FieldInfo f when !f.IsInitOnly && !f.IsLiteral: f.SetValue(IsStatic(member) ? null : target, value); return true;
                case PropertyInfo p when p.CanWrite: p.SetValue(IsStatic(member) ? null : target, value); return true;
            }
        }
        catch (TargetInvocationException ex) { Log.Error($"{member.Name}: {ex.InnerException?.Message}"); }
        return false;
    }

    public static object? Get(MemberInfo member, object? target) => member switch
    {
        FieldInfo f => f.GetValue(f.IsStatic ? null : target),
        PropertyInfo p when p.CanRead => p.GetValue(IsStatic(member) ? null : target),
        _ => null,
    };

    /// <summary>Reads a field (public or not) of a component by name, searching base types too.</summary>
    public static object? GetFieldValue(object component, string fieldName)
    {
        for (var t = component.GetType(); t is not null; t = t.BaseType)
        {
            var f = t.GetField(fieldName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null) return f.GetValue(component);
        }
        return null;
    }
}
