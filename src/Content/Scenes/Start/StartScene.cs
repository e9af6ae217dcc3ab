using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

/// <summary>The first scene: a short splash while the advertising network starts.</summary>
public static class StartScene
{
    [SceneBuilder(SceneCatalog.FirstScene)]
    static void Build(Scene scene)
    {
        var boot = new SceneObject("AdNetworkInit");
        boot.AddComponent<AdNetworkInit>();
    }
}
