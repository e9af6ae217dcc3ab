namespace Roadwreck.Vehicle;

/// <summary>An exhaust outlet of a car. A least form: it carries the flame preview switch the customization sets.</summary>
public sealed class VKT_Exhaust : VKT_Core
{
    /// <summary>Shows the exhaust flames while the car stands in the showroom.</summary>
    public bool previewFlames;
}
