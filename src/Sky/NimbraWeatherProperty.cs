using System.Numerics;
using System.Reflection;
using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>One typed weather value: its defaults for new preset data, its target, and the output the weather system writes.</summary>
public sealed class NimbraWeatherProperty
{
    string m_name = "MyPropertyName";
    NimbraWeatherPropertyType m_propertyType = NimbraWeatherPropertyType.Float;
    float m_minValue;
    float m_maxValue = 1f;
    float m_defaultFloatValue;
    Color m_defaultColorValue = Color.white;
    FloatCurve m_defaultCurveValue = FloatCurve.Linear(0f, 0.5f, 24f, 0.5f);
    ColorGradient m_defaultGradientValue = new();
    Vector3 m_defaultVector3Value;
    NimbraWeatherPropertyOverrideMode m_overrideMode = NimbraWeatherPropertyOverrideMode.Off;
    NimbraWeatherPropertyTargetType m_targetType = NimbraWeatherPropertyTargetType.Property;
    Type? m_targetGlobalType;
    SceneObject? m_targetObject;
    Component? m_targetComponent;
    Material? m_targetMaterial;
    string? m_targetComponentName;
    string? m_targetPropertyName;
    FieldInfo? m_fieldInfo;
    PropertyInfo? m_propertyInfo;
    float m_floatOutput;
    Color m_colorOutput;
    Vector3 m_vector3Output;

    public string name { get => m_name; set => m_name = value; }
    public NimbraWeatherPropertyType propertyType { get => m_propertyType; set => m_propertyType = value; }
    /// <summary>Authoring range of a Float value; nothing clamps to it at run time.</summary>
    public float minValue { get => m_minValue; set => m_minValue = value; }
    public float maxValue { get => m_maxValue; set => m_maxValue = value; }
    public float defaultFloatValue { get => m_defaultFloatValue; set => m_defaultFloatValue = value; }
    public Color defaultColorValue { get => m_defaultColorValue; set => m_defaultColorValue = value; }
    public FloatCurve defaultCurveValue { get => m_defaultCurveValue; set => m_defaultCurveValue = value; }
    public ColorGradient defaultGradientValue { get => m_defaultGradientValue; set => m_defaultGradientValue = value; }
    public Vector3 defaultVector3Value { get => m_defaultVector3Value; set => m_defaultVector3Value = value; }
    public NimbraWeatherPropertyOverrideMode overrideMode { get => m_overrideMode; set => m_overrideMode = value; }
    public NimbraWeatherPropertyTargetType targetType { get => m_targetType; set => m_targetType = value; }
    public Type? targetGlobalType { get => m_targetGlobalType; set => m_targetGlobalType = value; }
    public SceneObject? targetObject { get => m_targetObject; set => m_targetObject = value; }
    public Component? targetComponent { get => m_targetComponent; set => m_targetComponent = value; }
    public Material? targetMaterial { get => m_targetMaterial; set => m_targetMaterial = value; }
    public string? targetComponentName { get => m_targetComponentName; set => m_targetComponentName = value; }
    public string? targetPropertyName { get => m_targetPropertyName; set => m_targetPropertyName = value; }
    public FieldInfo? fieldInfo { get => m_fieldInfo; set => m_fieldInfo = value; }
    public PropertyInfo? propertyInfo { get => m_propertyInfo; set => m_propertyInfo = value; }
    /// <summary>Output of Float and Curve properties.</summary>
    public float floatOutput { get => m_floatOutput; set => m_floatOutput = value; }
    /// <summary>Output of Color and Gradient properties.</summary>
    public Color colorOutput { get => m_colorOutput; set => m_colorOutput = value; }
    /// <summary>Output of Direction and Position properties.</summary>
    public Vector3 vector3Output { get => m_vector3Output; set => m_vector3Output = value; }

    /// <summary>Typed setter of the resolved member target (an Action of float, colour or 3-vector), made at resolve.</summary>
    internal Delegate? setter;

    /// <summary>A write to the target threw; it was logged once.</summary>
    internal bool writeFailed;
}
