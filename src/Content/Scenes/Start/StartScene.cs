using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

/// <summary>The first scene: a short splash while the advertising network starts.</summary>
public static class StartScene
{
    [SceneBuilder(SceneCatalog.FirstScene)]
    static void Build(Scene scene)
    {
        ScreenStyle.PlainCamera(ScreenStyle.Dusk);
        var canvas = Widgets.Canvas("Splash");
        ScreenStyle.Label(canvas.Transform, "Title", "ROADWRECK", 120, new Vector2(1400f, 200f), new Vector2(0f, 60f), color: ScreenStyle.Accent);
        ScreenStyle.Label(canvas.Transform, "Loading", ScreenStyle.T("Loading"), 40, new Vector2(800f, 80f), new Vector2(0f, -90f));

        // Start-up services: analytics, then the platform's language, then a stored choice over it.
        new SceneObject("AnalyticsInit").AddComponent<AnalyticsInit>();
        new SceneObject("LocalizeSetting").AddComponent<LocalizeSetting>();
        new SceneObject("LanguageBootstrapper").AddComponent<LanguageBootstrapper>();

        var boot = new SceneObject("AdNetworkInit");
        boot.AddComponent<AdNetworkInit>(a => a.appKey = AdNetworkSettings.Load().appKey);
    }
}
