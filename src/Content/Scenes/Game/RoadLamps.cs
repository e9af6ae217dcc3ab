using Roadwreck.Engine;
using Roadwreck.Sky;

namespace Roadwreck.Content.Scenes;

/// <summary>The lamps along the road: one brightness, written by the weather, given to every lamp's light.</summary>
public sealed class RoadLamps : Behaviour
{
    float brightness;

    /// <summary>The lamps' lights.</summary>
    public Light[] lights = Array.Empty<Light>();

    /// <summary>
    /// Each lamp's light intensity; at 0 the lights are switched off, and with them the beams on their objects
    /// (a dark lamp's beam adds nothing to the picture, yet costs its draw). A value that is not finite is ignored.
    /// </summary>
    public float Brightness
    {
        get => brightness;
        set
        {
            if (!float.IsFinite(value)) return;
            brightness = MathF.Max(0f, value);
            bool on = brightness > 0f;
            foreach (var light in lights)
                if (light.IsAlive())
                {
                    light.Intensity = brightness;
                    light.Enabled = on;
                    if (light.SceneObject.GetComponent<NimbraVolumetricLight>() is { } beam) beam.Enabled = on;
                }
        }
    }
}
