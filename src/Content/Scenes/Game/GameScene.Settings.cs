/*
 * Adds a settings button to the pause menu that opens and closes a settings panel, and gives the
 * HUD and the menu their label translators.
 */
using System.Numerics;
using Roadwreck.Engine;
using static Roadwreck.Content.Scenes.ScreenStyle;

namespace Roadwreck.Content.Scenes;

// The settings screen in the pause menu, and labels that follow a change of language.
public static partial class GameScene
{
    static void BuildPauseSettings(GameSceneRefs refs)
    {
        // Comes before the check below, so the HUD is covered even when the method returns early
        // for want of a menu.
        refs.HudCanvas.SceneObject.AddComponent<TranslatedLabels>();
        if (!refs.PauseMenu.IsAlive())
        {
            Log.Warning("Game: no pause menu; no settings screen in the game");
            return;
        }
        var menu = refs.PauseMenu.Transform;
        var panel = menu.Find("Panel") ?? menu;
        var button = MenuButton(panel, "ButtonSettings", T("Settings"), new Vector2(0f, -440f), null, new Vector2(520f, 90f));
        var settings = SettingsPanel.Build(menu, "Pause Settings Logic");
        button.OnClick.AddStored(() => settings.Panel.SetActive(!settings.Panel.ActiveSelf));
        refs.PauseMenu.AddComponent<TranslatedLabels>();
    }
}
