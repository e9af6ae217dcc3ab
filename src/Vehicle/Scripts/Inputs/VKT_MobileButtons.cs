namespace Roadwreck.Vehicle;

/// <summary>The on-screen car controls: they write the driver's inputs into <see cref="mobileInputs"/>.</summary>
public class VKT_MobileButtons : VKT_Core
{
    /// <summary>The controls' shared result, read by the input manager while the on-screen controls are enabled.</summary>
    public static VKT_Inputs mobileInputs = new();
}
