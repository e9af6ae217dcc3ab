/*
 * Binds one slider to one camber or suspension value of the player car, in both directions. On
 * enable, Field reads the value from the loadout's setup data and the slider shows it; OnSlider
 * sends the slider's value to the matching setter of the customization manager. Both paths choose
 * by customizationClass, so Field and the switch in OnSlider must pair each class with the same
 * quantity. PlayerCustomizer finds the car anew for each call, and the decal and neon buttons use
 * it too.
 */
using System.Globalization;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>A slider of the handling setup: shows one value of the loadout's setup and drives its setter.</summary>
public sealed class VKT_UI_CustomizationSlider : VKT_Core
{
    /// <summary>
    /// A new member needs an entry both in Field and in OnSlider's switch. Without them the slider
    /// shows 0 and moving it changes only the label.
    /// </summary>
    public enum CustomizationClass
    {
        Cambers_Front, Cambers_Rear, SuspensionSprings_Front, SuspensionSprings_Rear, SuspensionDistances_Front,
        SuspensionDistances_Rear, SuspensionDampers_Front, SuspensionDampers_Rear, SuspensionTargets_Front, SuspensionTargets_Rear,
    }

    public CustomizationClass customizationClass;
    public Text? sliderValue;
    Slider? slider;

    protected override void Awake() => slider = GetComponent<Slider>();

    protected override void OnEnable()
    {
        var c = PlayerCustomizer();
        if (c is null || slider is null) return;
        // Set without notifying, so that showing the stored value does not count as a move by the
        // player. A loadout without setup data shows the defaults of a fresh record.
        slider.SetValueWithoutNotify(Field(c.GetLoadout().customizationData ?? new VKT_CustomizationData(), customizationClass));
        Label();
    }

    /// <summary>The slider moved: the handling setup manager's setter of this class takes its value.</summary>
    public void OnSlider()
    {
        var m = PlayerCustomizer()?.CustomizationManager;
        if (m is null || slider is null) return;
        float v = slider.Value;
        switch (customizationClass)
        {
            case CustomizationClass.Cambers_Front: m.SetFrontCambers(v); break;
            case CustomizationClass.Cambers_Rear: m.SetRearCambers(v); break;
            case CustomizationClass.SuspensionSprings_Front: m.SetFrontSuspensionsSpringForce(v); break;
            case CustomizationClass.SuspensionSprings_Rear: m.SetRearSuspensionsSpringForce(v); break;
            case CustomizationClass.SuspensionDistances_Front: m.SetFrontSuspensionsDistances(v); break;
            case CustomizationClass.SuspensionDistances_Rear: m.SetRearSuspensionsDistances(v); break;
            case CustomizationClass.SuspensionDampers_Front: m.SetFrontSuspensionsSpringDamper(v); break;
            case CustomizationClass.SuspensionDampers_Rear: m.SetRearSuspensionsSpringDamper(v); break;
            case CustomizationClass.SuspensionTargets_Front: m.SetFrontSuspensionsTargetPos(v); break;
            case CustomizationClass.SuspensionTargets_Rear: m.SetRearSuspensionsTargetPos(v); break;
        }
        Label();
    }

    /// <summary>The setup record's value that a slider of <paramref name="k"/> shows.</summary>
    public static float Field(VKT_CustomizationData d, CustomizationClass k) => k switch
    {
        CustomizationClass.Cambers_Front => d.cambersFront,
        CustomizationClass.Cambers_Rear => d.cambersRear,
        CustomizationClass.SuspensionSprings_Front => d.suspensionSpringForceFront,
        CustomizationClass.SuspensionSprings_Rear => d.suspensionSpringForceRear,
        CustomizationClass.SuspensionDistances_Front => d.suspensionDistanceFront,
        CustomizationClass.SuspensionDistances_Rear => d.suspensionDistanceRear,
        CustomizationClass.SuspensionDampers_Front => d.suspensionDamperFront,
        CustomizationClass.SuspensionDampers_Rear => d.suspensionDamperRear,
        CustomizationClass.SuspensionTargets_Front => d.suspensionTargetFront,
        CustomizationClass.SuspensionTargets_Rear => d.suspensionTargetRear,
        _ => 0f,
    };

    void Label()
    {
        // Only the label is rounded, the setter has already received the full value. Halves go to
        // the even number, so 2.5 shows as 2 and 3.5 as 4.
        if (sliderValue.IsAlive() && slider is not null)
            sliderValue.Value = MathF.Round(slider.Value).ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>The customizer of the scene's player car, or null.</summary>
    internal static VKT_Customizer? PlayerCustomizer()
    {
        // Reading the scene manager may create it, so this also works before one exists in the
        // scene.
        var car = VKTSceneManager.activePlayerVehicle;
        return car.IsAlive() ? car.Customizer : null;
    }
}
