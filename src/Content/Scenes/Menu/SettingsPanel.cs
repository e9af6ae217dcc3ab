using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Survival;
using static Roadwreck.Content.Scenes.ScreenStyle;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The settings screen of the menu and the pause menu: quality, frame rate, sound, the next language, a
/// table of the offered languages, a link and the channel. Its components sit on an object that is active
/// when the scene starts, whether or not the panel is shown.
/// </summary>
internal static class SettingsPanel
{
    /// <summary>The link of the settings' link button.</summary>
    public const string SiteLink = "https://roadwreck.example/";
    /// <summary>The public channel: the Russian one and the one for every other language.</summary>
    public const string RussianChannelLink = "https://roadwreck.example/channel/ru";
    public const string ChannelLink = "https://roadwreck.example/channel/en";

    /// <summary>What the scene may need of the panel.</summary>
    public readonly record struct Built(SceneObject Panel, SceneObject ChannelButton);

    /// <summary>Builds the panel (hidden) under <paramref name="parent"/> and its components on a new root
    /// object named <paramref name="logicName"/>.</summary>
    public static Built Build(Transform parent, string logicName)
    {
        var logic = new SceneObject(logicName);
        var settings = logic.AddComponent<SettingScripts>();
        var audio = logic.AddComponent<AudioControl>();
        var language = logic.AddComponent<LanguageSetiing>();
        var channel = logic.AddComponent<TGChannel>(c =>
        {
            c.russianChannelLink = RussianChannelLink;
            c.channelLink = ChannelLink;
        });

        var panel = Widgets.Image(parent, "SettingsPanel", new Vector2(1500f, 900f), Vector2.Zero, new Color(0.04f, 0.05f, 0.07f, 0.96f));
        panel.Shape = ImageShape.RoundedRectangle;
        var t = panel.Transform;
        Label(t, "Title", T("Settings"), 72, new Vector2(1200f, 100f), new Vector2(0f, 370f), color: Accent);

        Label(t, "QualityLabel", T("Quality"), 36, new Vector2(300f, 60f), new Vector2(-520f, 250f), TextAnchor.MiddleLeft);
        var levels = new List<string>();
        foreach (var name in QualitySettings.Names) levels.Add(T(name));
        settings.qualityDropdown = Widgets.Dropdown(t, "QualityDropdown", levels, new Vector2(320f, 70f), new Vector2(-190f, 250f));
        Label(t, "FpsLabel", T("Frame rate"), 36, new Vector2(300f, 60f), new Vector2(170f, 250f), TextAnchor.MiddleLeft);
        settings.fpsDropdown = Widgets.Dropdown(t, "FpsDropdown", new[] { "60", "120" }, new Vector2(220f, 70f), new Vector2(470f, 250f));

        var sound = Widgets.Button(t, "ButtonSound", "", new Vector2(90f, 90f), new Vector2(-560f, 130f), audio.ToggleSound, Color.white);
        audio.audioButton = sound.GetComponent<Image>();
        audio.audioOn = Sprite.FromShape(ImageShape.Circle);
        audio.audioOff = Sprite.FromShape(ImageShape.Ring);
        audio.mixer = AudioMixer.Main;
        Label(t, "SoundLabel", T("Sound"), 36, new Vector2(300f, 60f), new Vector2(-350f, 130f), TextAnchor.MiddleLeft);

        MenuButton(t, "ButtonNextLanguage", T("Next language"), new Vector2(250f, 130f), language.SwitchLanguage, new Vector2(560f, 90f));

        Label(t, "LanguagesLabel", T("Languages"), 36, new Vector2(600f, 60f), new Vector2(0f, 30f));
        for (int i = 0; i < language.orderedLanguages.Length; i++)
        {
            int index = i;
            float x = -540f + (i % 4) * 360f, y = -50f - (i / 4) * 100f;
            MenuButton(t, "ButtonLanguage" + language.orderedLanguages[i], T(language.orderedLanguages[i]), new Vector2(x, y),
                () => language.SetLanguageByIndex(index), new Vector2(330f, 80f));
        }

        MenuButton(t, "ButtonLink", T("Game website"), new Vector2(-330f, -280f), () => audio.OpenURL(SiteLink), new Vector2(560f, 90f));
        var channelButton = MenuButton(t, "ButtonChannel", T("Our channel"), new Vector2(330f, -280f), channel.OpenChannel, new Vector2(560f, 90f), Accent);
        MenuButton(t, "ButtonClose", T("Close"), new Vector2(0f, -390f), () => panel.SceneObject.SetActive(false), new Vector2(400f, 80f));

        panel.SceneObject.AddComponent<TranslatedLabels>();
        panel.SceneObject.SetActive(false);
        return new Built(panel.SceneObject, channelButton.SceneObject);
    }
}
