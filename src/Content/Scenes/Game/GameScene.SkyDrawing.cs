using Roadwreck.Engine;
using Roadwreck.Sky;

namespace Roadwreck.Content.Scenes;

public static partial class GameScene
{
    /// <summary>
    /// The drawn sky: the sky renderer gets its material (scattering sky with or without the cloud layer by its
    /// cloud mode) and the generated sun, moon, star, constellation and cloud textures, and becomes the scene's
    /// sky in place of the stand-in's.
    /// </summary>
    static void BuildSkyDrawing(NimbraCoreSystem core)
    {
        var sky = core.SceneObject.GetComponent<NimbraSkyRenderer>();
        if (sky is null)
        {
            Log.Warning("Game: no sky renderer; the stand-in sky stays");
            return;
        }
        SkyLook.Dress(sky);
    }
}
