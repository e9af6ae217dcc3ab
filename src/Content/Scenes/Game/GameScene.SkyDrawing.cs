using Roadwreck.Engine;
using Roadwreck.Sky;

namespace Roadwreck.Content.Scenes;

public static partial class GameScene
{
    static readonly int[] ambientIds =
    {
        Shader.PropertyToID("_SkyTint"), Shader.PropertyToID("_HorizonColor"), Shader.PropertyToID("_GroundColor"),
    };
    static readonly int ambientExposureId = Shader.PropertyToID("_Exposure");

    /// <summary>
    /// The drawn sky: the sky renderer gets its material (scattering sky with or without the cloud layer by its
    /// cloud mode) and the generated sun, moon, star, constellation and cloud textures, and becomes the scene's
    /// sky in place of the stand-in's. Until the weather sets the ambient light itself, the stand-in's colours
    /// still give it: they are copied onto the drawn sky's material after each of its updates.
    /// </summary>
    static void BuildSkyDrawing(NimbraCoreSystem core)
    {
        var sky = core.SceneObject.GetComponent<NimbraSkyRenderer>();
        if (sky is null)
        {
            Log.Warning("Game: no sky renderer; the stand-in sky stays");
            return;
        }
        var material = SkyLook.Dress(sky);

        var standIn = core.SceneObject.GetComponent<StandInSky>();
        if (standIn is not null)
            core.onCoreUpdateEvent?.AddStored(() =>
            {
                if (standIn.SkyMaterial is not { } from) return;
                foreach (int id in ambientIds) material.SetColor(id, from.GetColor(id));
                material.SetFloat(ambientExposureId, from.GetFloat(ambientExposureId));
                DynamicGI.UpdateEnvironment();
            });
    }
}
