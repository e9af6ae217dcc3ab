namespace Roadwreck.Sky;

/// <summary>The kind of member a weather property's output is written to.</summary>
public enum NimbraWeatherPropertyTargetType
{
    Property = 0,
    Field = 1,
    MaterialProperty = 2,
    GlobalShaderUniform = 3,
    GlobalProperty = 4,
    GlobalField = 5,
}
