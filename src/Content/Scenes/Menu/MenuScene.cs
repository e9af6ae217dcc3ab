/*
 * Builds the menu scene's objects in code, through a builder tied to the scene name by an
 * attribute. One PlayButton component on a separate logic object supplies the click handlers for
 * new game, continue and start, and the builder ends by handing it the objects it works with. The
 * settings panel and the loading panel both begin hidden over the same canvas root. Nothing here
 * loads a level itself; that is left to the PlayButton methods bound to the buttons.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

/// <summary>The main menu: new game, continue and the loading panel with its start button.</summary>
public static class MenuScene
{
    public const string Name = "Menu";

    [SceneBuilder(Name)]
    static void Build(Scene scene)
    {
        // Coming back from a game the pointer may still be held for looking.
        Cursor.Visible = true;
        Cursor.LockState = CursorLockMode.None;

        ScreenStyle.PlainCamera(ScreenStyle.Dusk);
        var canvas = Widgets.Canvas("Menu");
        var root = canvas.Transform;
        var menu = new SceneObject("Menu Logic");
        var play = menu.AddComponent<PlayButton>();

        ScreenStyle.Label(root, "Title", "ROADWRECK", 130, new Vector2(1600f, 200f), new Vector2(0f, 300f), color: ScreenStyle.Accent);
        ScreenStyle.Label(root, "Subtitle", ScreenStyle.T("Find the parts, fix the car, stay alive"), 40,
            new Vector2(1600f, 70f), new Vector2(0f, 180f));
        ScreenStyle.MenuButton(root, "ButtonNewGame", ScreenStyle.T("New game"), new Vector2(0f, 10f), play.StartLoading);
        var buttonContinue = ScreenStyle.MenuButton(root, "ButtonContinue", ScreenStyle.T("Continue"), new Vector2(0f, -130f),
            play.StartSaveLoading, color: ScreenStyle.Accent);
        ScreenStyle.Label(root, "Hint", ScreenStyle.T(PlatformServices.IsMobile
            ? "Left thumb to walk, hold Run to run, swipe on the right to look"
            : "WASD to walk, Shift to run, C to crouch, Space to jump, mouse to look, E to act, F to use, Esc to pause"), 30,
            new Vector2(1700f, 120f), new Vector2(0f, -380f), color: new Color(0.85f, 0.85f, 0.85f, 1f));

        // Gets no handler here because the panel it toggles is built on the next line; the
        // listener is added after that.
        var settingsButton = ScreenStyle.MenuButton(root, "ButtonSettings", ScreenStyle.T("Settings"), new Vector2(0f, -270f), null, new Vector2(520f, 90f));
        var settings = SettingsPanel.Build(root, "Settings Logic");
        // Flips the panel's own active flag, so the first click shows the hidden panel and a
        // second click hides it again.
        settingsButton.OnClick.AddStored(() => settings.Panel.SetActive(!settings.Panel.ActiveSelf));
        menu.AddComponent<RemoteConfigSwitch>(r =>
        {
            r.TargetObjects = new SceneObject?[] { settings.ChannelButton };
            r.AutoCheckInterval = 30f;
        });
        canvas.SceneObject.AddComponent<TranslatedLabels>();

        var panel = Widgets.Panel(root, "PanelLoading", new Color(0.05f, 0.06f, 0.08f, 0.97f));
        var textLoading = Widgets.Rect(panel.Transform, "TextLoading", new Vector2(800f, 100f), new Vector2(0f, 0f));
        ScreenStyle.Label(textLoading.Transform, "Label", ScreenStyle.T("Loading"), 56, new Vector2(600f, 100f), new Vector2(-40f, 0f), TextAnchor.MiddleRight);
        // The dots are a label of their own, so TextAnimLoading is given only this text and the
        // translated word beside it stays untouched.
        var dots = ScreenStyle.Label(textLoading.Transform, "Dots", "", 56, new Vector2(120f, 100f), new Vector2(320f, 0f), TextAnchor.MiddleLeft);
        dots.SceneObject.AddComponent<TextAnimLoading>(t => t.text = dots);
        var start = ScreenStyle.MenuButton(panel.Transform, "ButtonStart", ScreenStyle.T("Start"), new Vector2(0f, -40f), play.LoadLevel1, color: ScreenStyle.Accent);
        // Hidden by its own flag as well as the panel's, so showing the panel does not bring up
        // the button.
        start.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(false);

        play.panelLoading = panel.SceneObject;
        play.textLoading = textLoading.SceneObject;
        play.buttonStart = start.SceneObject;
        play.buttonContinue = buttonContinue.SceneObject;
    }
}
