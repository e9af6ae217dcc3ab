using System.Globalization;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// The dashboard display. A least form: <see cref="displayType"/> 0 shows <see cref="fullDisplay"/> (the
/// speed read-out in <see cref="speedText"/>), 1 shows <see cref="customizationDisplay"/> (the customization
/// screen), 3 shows neither. Without either display set, the object's children are shown at 0 and 1.
/// </summary>
public sealed class VKT_Dashboard : VKT_Core
{
    public const int Full = 0, Customization = 1, Off = 3;

    /// <summary>0 full, 1 customization, 3 off.</summary>
    public int displayType;
    public SceneObject? fullDisplay;
    public SceneObject? customizationDisplay;
    /// <summary>Shows the player car's speed in whole km/h while the full display is up.</summary>
    public Text? speedText;

    int shown = -1;
    int shownSpeed = int.MinValue;
    static readonly string[] speeds = new string[401];

    protected override void LateUpdate()
    {
        if (displayType != shown)
        {
            shown = displayType;
            if (fullDisplay is null && customizationDisplay is null)
            {
                var t = Transform;
                for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetActive(displayType != Off);
            }
            else
            {
                if (fullDisplay.IsAlive()) fullDisplay.SetActive(displayType == Full);
                if (customizationDisplay.IsAlive()) customizationDisplay.SetActive(displayType == Customization);
            }
        }
        if (displayType == Full && speedText.IsAlive()) ShowSpeed();
    }

    void ShowSpeed()
    {
        var car = VKTSceneManager.activePlayerVehicle;
        int kmh = car.IsAlive() && float.IsFinite(car.speed) ? (int)MathF.Round(MathF.Abs(car.speed)) : 0;
        if (kmh == shownSpeed) return;
        shownSpeed = kmh;
        speedText!.Value = kmh <= 400 ? speeds[kmh] ??= kmh.ToString(CultureInfo.InvariantCulture) + " km/h" : kmh.ToString(CultureInfo.InvariantCulture) + " km/h";
    }
}
