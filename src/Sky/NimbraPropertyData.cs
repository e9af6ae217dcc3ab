using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>One property's value inside a preset. All five values are kept; the owner's type says which is read.</summary>
public sealed class NimbraPropertyData
{
    float m_floatData;
    Color m_colorData;
    FloatCurve? m_curveData;
    ColorGradient? m_gradientData;
    Vector3 m_vector3Data;
    NimbraWeatherProperty? m_weatherPropertyOwner;

    public float floatData { get => m_floatData; set => m_floatData = value; }
    public Color colorData { get => m_colorData; set => m_colorData = value; }
    public FloatCurve? curveData { get => m_curveData; set => m_curveData = value; }
    public ColorGradient? gradientData { get => m_gradientData; set => m_gradientData = value; }
    public Vector3 vector3Data { get => m_vector3Data; set => m_vector3Data = value; }
    /// <summary>The property whose value this holds; not owned.</summary>
    public NimbraWeatherProperty? weatherPropertyOwner { get => m_weatherPropertyOwner; set => m_weatherPropertyOwner = value; }
}
