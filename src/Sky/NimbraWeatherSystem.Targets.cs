/*
 * Connects weather outputs to the members, materials and shader values they drive.
 * InitializePropertyTargets does the slow part once, looking members up by name and compiling a
 * setter for each; OverrideTargetProperties then only calls those setters, or writes materials and
 * global shader values by name. A compiled setter is bound to the component found at that time, so
 * a changed member target takes effect only after InitializePropertyTargets runs again. Start
 * resolves first, then evaluates, then writes, so the first write already has setters and fresh
 * outputs.
 */
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Roadwreck.Engine;

namespace Roadwreck.Sky;

public sealed partial class NimbraWeatherSystem
{
    /// <summary>
    /// Resolves by name the target of every property (enabled groups or not): the component, type and member, and
    /// a typed setter for it, so the writes neither box nor reflect. A member that cannot take the property's value
    /// (another type, read-only, or not static for a global target) stays unresolved, with one warning.
    /// </summary>
    public void InitializePropertyTargets()
    {
        var groups = m_weatherPropertyGroupList;
        for (int g = 0; g < groups.Count; g++)
        {
            // Disabled groups are resolved as well, because enabling a group later only flips its
            // flag and resolves nothing.
            if (groups[g] is not { } group) continue;
            var properties = group.weatherPropertyList;
            for (int p = 0; p < properties.Count; p++)
                if (properties[p] is { } property) ResolveTarget(property);
        }
    }

    static void ResolveTarget(NimbraWeatherProperty property)
    {
        // Cleared before the early returns below, so a failed resolve leaves no setter from an
        // earlier target. Resetting writeFailed lets a new failure be logged again.
        property.propertyInfo = null;
        property.fieldInfo = null;
        property.setter = null;
        property.writeFailed = false;
        string? member = property.targetPropertyName;
        // Material and global shader targets have no case here, since Write reaches them by name
        // and needs no setter.
        switch (property.targetType)
        {
            case NimbraWeatherPropertyTargetType.Property:
            case NimbraWeatherPropertyTargetType.Field:
                if (property.targetObject is null) return;
                property.targetComponent = property.targetComponentName is { } typeName && property.targetObject.IsAlive()
                    ? property.targetObject.GetComponent(typeName)
                    : null;
                if (property.targetComponent is null || member is null) return;
                // The runtime type of the component is searched, so members declared in a derived
                // class are found too.
                Resolve(property, property.targetComponent.GetType(), property.targetComponent, member, property.targetType == NimbraWeatherPropertyTargetType.Field);
                break;
            case NimbraWeatherPropertyTargetType.GlobalProperty:
            case NimbraWeatherPropertyTargetType.GlobalField:
                property.targetGlobalType = property.targetComponentName is { } name ? Reflect.FindType(name) : null;
                if (property.targetGlobalType is null || member is null) return;
                Resolve(property, property.targetGlobalType, null, member, property.targetType == NimbraWeatherPropertyTargetType.GlobalField);
                break;
        }
    }

    static void Resolve(NimbraWeatherProperty property, Type type, object? target, string member, bool field)
    {
        // Instance and static members are both searched, so that one of the wrong kind is found
        // and refused with a reason below; FlattenHierarchy adds public static members of base
        // classes.
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        if (field) property.fieldInfo = type.GetField(member, flags);
        else property.propertyInfo = type.GetProperty(member, flags);
        MemberInfo? info = field ? property.fieldInfo : property.propertyInfo;
        // A name that matches no member ends here without a warning; only a member that was found
        // and refused is logged.
        if (info is null) return;

        var valueType = ValueType(property.propertyType);
        bool isStatic = Reflect.IsStatic(info);
        // Rules out readonly and const fields, and properties whose setter is missing or not
        // public.
        bool writable = info is FieldInfo f ? !f.IsInitOnly && !f.IsLiteral : ((PropertyInfo)info).SetMethod is { IsPublic: true };
        // The type must match exactly, since no conversion is compiled in: a double member is
        // refused for a Float property. Only the first reason that applies is reported. A null
        // target stands for a global one, which needs a static member.
        string? refusal =
            Reflect.MemberType(info) != valueType ? $"is not a {valueType.Name}"
            : !writable ? "cannot be written"
            : target is null && !isStatic ? "is not static"
            : target is not null && isStatic ? "is static"
            : null;
        if (refusal is not null)
        {
            Log.Warning($"weather: target {type.Name}.{member} of property '{property.name}' {refusal}; it stays unresolved");
            property.propertyInfo = null;
            property.fieldInfo = null;
            return;
        }

        // Builds the equivalent of value => target.member = value. The target is a constant inside
        // the delegate, typed as the declaring class because the member may be inherited, so the
        // setter keeps a reference to that one component.
        var value = Expression.Parameter(valueType, "value");
        var instance = isStatic ? null : Expression.Constant(target, info.DeclaringType!);
        Expression access = field ? Expression.Field(instance, (FieldInfo)info) : Expression.Property(instance, (PropertyInfo)info);
        var setterType = typeof(Action<>).MakeGenericType(valueType);
        property.setter = Expression.Lambda(setterType, Expression.Assign(access, value), value).Compile();
    }

    /// <summary>
    /// Direction and Position share the last arm. This mapping has to agree with the output fields
    /// filled during evaluation and with the setter cases in Write.
    /// </summary>
    static Type ValueType(NimbraWeatherPropertyType type) => type switch
    {
        NimbraWeatherPropertyType.Float or NimbraWeatherPropertyType.Curve => typeof(float),
        NimbraWeatherPropertyType.Color or NimbraWeatherPropertyType.Gradient => typeof(Color),
        _ => typeof(Vector3),
    };

    /// <summary>Writes the output of every overriding property of every enabled group to its target; unresolved targets are skipped.</summary>
    public void OverrideTargetProperties()
    {
        NimbraNotificationCenter.Invoke.OnBeforeOverrideUpdateCallback(this);
        var groups = m_weatherPropertyGroupList;
        for (int g = 0; g < groups.Count; g++)
        {
            if (groups[g] is not { isEnabled: true } group) continue;
            var properties = group.weatherPropertyList;
            for (int p = 0; p < properties.Count; p++)
            {
                var property = properties[p];
                if (property is null || property.overrideMode != NimbraWeatherPropertyOverrideMode.On) continue;
                // Caught per property, so one failing target does not stop the rest. The write is
                // tried again on every call, but its failure is logged once until the targets are
                // resolved anew.
                try { Write(property); }
                catch (Exception ex)
                {
                    if (property.writeFailed) continue;
                    property.writeFailed = true;
                    Log.Warning($"weather: writing property '{property.name}' to {property.targetPropertyName} failed: {ex.Message}");
                }
            }
        }
        NimbraNotificationCenter.Invoke.OnAfterOverrideUpdateCallback(this);
    }

    static void Write(NimbraWeatherProperty property)
    {
        var type = property.propertyType;
        switch (property.targetType)
        {
            case NimbraWeatherPropertyTargetType.MaterialProperty:
                var material = property.targetMaterial;
                if (material is null || property.targetPropertyName is not { } name) return;
                // The value type picks the call, as with member targets. Vectors are widened with
                // a fourth component of 0, so (10, 20, 30) is sent as (10, 20, 30, 0).
                if (type is NimbraWeatherPropertyType.Float or NimbraWeatherPropertyType.Curve) material.SetFloat(name, property.floatOutput);
                else if (type is NimbraWeatherPropertyType.Color or NimbraWeatherPropertyType.Gradient) material.SetColor(name, property.colorOutput);
                else material.SetVector(name, new Vector4(property.vector3Output, 0f));
                return;
            case NimbraWeatherPropertyTargetType.GlobalShaderUniform:
                if (property.targetPropertyName is not { } global) return;
                if (type is NimbraWeatherPropertyType.Float or NimbraWeatherPropertyType.Curve) Shader.SetGlobalFloat(global, property.floatOutput);
                else if (type is NimbraWeatherPropertyType.Color or NimbraWeatherPropertyType.Gradient) Shader.SetGlobalColor(global, property.colorOutput);
                else Shader.SetGlobalVector(global, new Vector4(property.vector3Output, 0f));
                return;
            default:
                // Member targets: the setter made at resolve, typed after the property's value.
                switch (property.setter)
                {
                    // The delegate's own type selects the output to pass. An unresolved property
                    // has a null setter, which matches no case, so nothing is written.
                    case Action<float> f: f(property.floatOutput); break;
                    case Action<Color> c: c(property.colorOutput); break;
                    case Action<Vector3> v: v(property.vector3Output); break;
                }
                return;
        }
    }
}
