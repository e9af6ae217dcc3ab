namespace Roadwreck.Vehicle;

/// <summary>
/// Entry points of the customization store. A least form: no saved handling values exist yet, so
/// <see cref="LoadStats"/> leaves the car as it is and reports false.
/// </summary>
public static class VKT_Customization_API
{
    /// <summary>Applies the car's saved handling values; false when there are none.</summary>
    public static bool LoadStats(VKT_Motrane? vehicle) => false;
}
