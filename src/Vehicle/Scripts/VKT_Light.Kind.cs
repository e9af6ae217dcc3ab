using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

// The light's kind and its engine light: what the customization reads and recolours.
public sealed partial class VKT_Light
{
    public enum LightType { HeadLight, BrakeLight, ReverseLight, Indicator, ParkLight, HighBeamHeadLight, External, Interior }

    public LightType lightType = LightType.HeadLight;

    Light? _light;

    /// <summary>The engine light on this object (or below it), if any.</summary>
    public Light? LightSource
    {
        get
        {
            if (!_light.IsAlive()) _light = GetComponent<Light>() ?? GetComponentInChildren<Light>(true);
            return _light;
        }
    }
}
