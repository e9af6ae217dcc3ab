using Roadwreck.Engine;
using Roadwreck.Sky;

namespace Roadwreck.Content.Scenes;

public static partial class GameScene
{
    /// <summary>
    /// The drawn sky: the sky renderer gets its material (scattering sky with or without the cloud layer by its
    /// cloud mode) and the generated sun, moon, star, constellation and cloud textures, and becomes the scene's
    /// sky in place of the stand-in's. The player's and the car's cameras get the fog pass and the light-volume
    /// renderer (the car's camera now shows the sky too); the headlights and the road lamps get their beams; the
    /// rain falls in streaks along its velocity.
    /// </summary>
    static void BuildSkyDrawing(Scene scene, NimbraCoreSystem core)
    {
        var sky = core.SceneObject.GetComponent<NimbraSkyRenderer>();
        if (sky is null) Log.Warning("Game: no sky renderer; the stand-in sky stays");
        else SkyLook.Dress(sky);

        foreach (var camera in scene.FindAll<Camera>(includeInactive: true))
        {
            if (camera.SceneObject.Name == "CarCamera") camera.ClearFlags = CameraClearFlags.Skybox;
            SkyLook.DressCamera(camera);
        }
        foreach (var light in scene.FindAll<Light>(includeInactive: true))
            if (light.SceneObject.Name is "HeadlightBeamLeft" or "HeadlightBeamRight") SkyLook.AddVolume(light);
        if (scene.FindFirst<RoadLamps>(includeInactive: true) is { } lamps)
            foreach (var light in lamps.lights)
                if (light is not null) SkyLook.AddVolume(light, 1.2f);
        foreach (var ps in scene.FindAll<ParticleSystem>(includeInactive: true))
            if (ps.SceneObject.Name is "Rain box" or "Storm rain box") ps.VelocityStretch = 0.025f;
    }
}
