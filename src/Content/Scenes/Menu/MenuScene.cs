using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

/// <summary>The main menu: new game, continue and the loading panel.</summary>
public static class MenuScene
{
    public const string Name = "Menu";

    [SceneBuilder(Name)]
    static void Build(Scene scene)
    {
        var menu = new SceneObject("Menu");
        var buttonContinue = new SceneObject("ButtonContinue", menu.Transform);
        var panel = new SceneObject("PanelLoading", menu.Transform);
        var text = new SceneObject("TextLoading", panel.Transform);
        var start = new SceneObject("ButtonStart", panel.Transform);
        panel.SetActive(false);
        start.SetActive(false);
        menu.AddComponent<PlayButton>(p =>
        {
            p.panelLoading = panel;
            p.textLoading = text;
            p.buttonStart = start;
            p.buttonContinue = buttonContinue;
        });
        text.AddComponent<TextAnimLoading>();
    }
}
