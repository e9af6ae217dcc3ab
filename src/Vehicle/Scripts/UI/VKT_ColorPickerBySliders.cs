using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// Three sliders picking the player car's wheel-smoke or head-light colour. They start from the car's colour
/// and write through the handling setup manager only when a slider moves, so opening the panel changes nothing.
/// </summary>
public sealed class VKT_ColorPickerBySliders : VKT_Core
{
    public enum ColorType { WheelSmoke, Headlights }

    public ColorType colorType;
    public Slider? redSlider, greenSlider, blueSlider;

    Color color = Color.white;
    Color oldColor = Color.white;
    /// <summary>Whether the sliders have taken a car's colour; until then nothing is written.</summary>
    bool primed;

    protected override void OnEnable()
    {
        primed = false;
        TakeCarColor();
    }

    void TakeCarColor()
    {
        var car = VKTSceneManager.activePlayerVehicle;
        if (!car.IsAlive() || car.Customizer is null) return;
        color = colorType == ColorType.WheelSmoke ? SmokeColor(car) ?? color : HeadlightColor(car) ?? color;
        // Compared with the sliders' opaque colour, so a see-through smoke colour is not taken for a move.
        oldColor = new Color(color.r, color.g, color.b, 1f);
        if (redSlider.IsAlive()) redSlider.SetValueWithoutNotify(color.r);
        if (greenSlider.IsAlive()) greenSlider.SetValueWithoutNotify(color.g);
        if (blueSlider.IsAlive()) blueSlider.SetValueWithoutNotify(color.b);
        primed = true;
    }

    protected override void Update()
    {
        // A picker enabled before the car arrived takes the car's colour first, so that is not written as a change.
        if (!primed) { TakeCarColor(); return; }
        color = new Color(Value(redSlider), Value(greenSlider), Value(blueSlider), 1f);
        float dr = color.r - oldColor.r, dg = color.g - oldColor.g, db = color.b - oldColor.b, da = color.a - oldColor.a;
        if (dr * dr + dg * dg + db * db + da * da < 1e-10f) return;
        var car = VKTSceneManager.activePlayerVehicle;
        var m = car.IsAlive() ? car.Customizer?.CustomizationManager : null;
        if (m is null) return;
        if (colorType == ColorType.WheelSmoke) m.SetSmokeColor(color);
        else m.SetHeadlightsColor(color);
        oldColor = color;
    }

    static float Value(Slider? s) => s.IsAlive() ? s.Value : 0f;

    /// <summary>Start colour of the first-child smoke particle system of the last wheel that has one.</summary>
    static Color? SmokeColor(VKT_Motrane car)
    {
        Color? found = null;
        foreach (var w in car.AllWheelColliders)
        {
            foreach (var p in w.GetComponentsInChildren<ParticleSystem>(true))
                if (p.Transform.SiblingIndex == 0 && p.Transform.Parent is not null) { found = p.StartColor; break; }
        }
        return found;
    }

    static Color? HeadlightColor(VKT_Motrane car)
    {
        foreach (var l in car.AllLights)
            if (l.lightType == VKT_Light.LightType.HeadLight && l.LightSource is { } s) return s.Color;
        return null;
    }
}
