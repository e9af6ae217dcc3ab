using Roadwreck.Engine;
using Roadwreck.Sky;

namespace Roadwreck.Content.Scenes;

public static partial class GameScene
{
    /// <summary>The planets the night sky shows.</summary>
    static readonly NimbraCelestialBodyType[] SkyPlanets =
    {
        NimbraCelestialBodyType.Venus, NimbraCelestialBodyType.Mars, NimbraCelestialBodyType.Jupiter, NimbraCelestialBodyType.Saturn,
    };

    /// <summary>
    /// The sky: the core with a realistic clock (the clock's defaults otherwise), empty anchors for the sun, moon,
    /// star field and planets, the scene's sun light as the light the clock aims (its strength and colour, and
    /// the ambient light, come from the weather), the stand-in sky (the fallback when no sky renderer dresses the
    /// scene, and the source of the planets' global values), the weather, and the drawn sky.
    /// </summary>
    static NimbraCoreSystem BuildSky(Scene scene, GameSceneRefs refs)
    {
        var o = new SceneObject("Sky");
        var core = o.AddComponent<NimbraCoreSystem>();
        var clock = core.timeSystem;
        clock.timeMode = NimbraTimeMode.Realistic;
        clock.sunTransform = new SceneObject("SunAnchor", o.Transform).Transform;
        clock.moonTransform = new SceneObject("MoonAnchor", o.Transform).Transform;
        clock.starfieldTransform = new SceneObject("Starfield", o.Transform).Transform;
        foreach (var type in SkyPlanets)
            clock.celestialBodiesList.Add(new NimbraCelestialBody { type = type, transform = new SceneObject(type + "Anchor", o.Transform).Transform });

        var light = scene.FindByName("Sun")?.GetComponent<Light>();
        if (light is null) Log.Warning("Game: no sun light; the sky clock has no light to aim");
        else clock.directionalLight = light.Transform;

        var standIn = o.AddComponent<StandInSky>(s => s.core = core);
        core.onCoreUpdateEvent!.AddStored(standIn.UpdateSky);
        core.onCoreUpdateEvent.AddStored(core.UpdateDynamicGI);
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        BuildWeather(core, refs.Player, light, refs.Terrain);
        BuildSkyDrawing(scene, core);
        refs.Camera.ClearFlags = CameraClearFlags.Skybox;
        return core;
    }
}
