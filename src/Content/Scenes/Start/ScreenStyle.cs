using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Content.Scenes;

/// <summary>Colours and widget helpers shared by the game's screens.</summary>
internal static class ScreenStyle
{
    public static readonly Color Ink = new(0.12f, 0.12f, 0.12f, 1f);
    public static readonly Color Paper = new(0.95f, 0.93f, 0.88f, 1f);
    public static readonly Color Accent = new(0.95f, 0.62f, 0.16f, 1f);
    public static readonly Color Shade = new(0.05f, 0.06f, 0.08f, 0.82f);
    public static readonly Color Dusk = new(0.16f, 0.19f, 0.24f, 1f);

    /// <summary>The localized text of a term.</summary>
    public static string T(string term) => LocalizationService.Translate(term);

    /// <summary>A label with a soft shadow so it reads over any background.</summary>
    public static Text Label(Transform parent, string name, string value, int size, Vector2 box, Vector2 position,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, Vector2? anchor = null)
    {
        var t = Widgets.Text(parent, name, value, size, box, position, align, color ?? Color.white, anchor);
        var s = t.SceneObject.AddComponent<Shadow>();
        s.EffectColor = new Color(0f, 0f, 0f, 0.75f);
        s.EffectDistance = new Vector2(2f, -2f);
        return t;
    }

    /// <summary>A large menu button with a listener stored in the scene.</summary>
    public static Button MenuButton(Transform parent, string name, string label, Vector2 position, Action? onClick,
        Vector2? size = null, Color? color = null, Vector2? anchor = null) =>
        Widgets.Button(parent, name, label, size ?? new Vector2(520f, 110f), position, onClick, color ?? Paper, 44, anchor);

    /// <summary>A camera that clears to a plain colour (screens without a world behind them).</summary>
    public static Camera PlainCamera(Color background)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var c = o.AddComponent<Camera>();
        c.ClearFlags = CameraClearFlags.SolidColor;
        c.ClearColor = background;
        return c;
    }
}
