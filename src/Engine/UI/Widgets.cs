/*
 * Builds ready-made widget object trees in code, from a bare canvas up to sliders and drop-downs.
 * Rect creates an object on the UI layer and places it; Image and Text add a graphic to such an
 * object, and the larger builders nest these. A control component goes on the widget's root object
 * once the graphics it is wired to exist. No state is kept between calls.
 */
using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// Builders for common widgets, for scene builders and code. Sizes and positions are reference pixels;
/// anchors default to the parent's centre.
/// </summary>
public static class Widgets
{
    /// <summary>A screen-overlay canvas at the scene's root.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0, Vector2? referenceResolution = null)
    {
        var o = new SceneObject(name);
        o.Layer = Layers.UI;
        o.AddComponent<RectTransform>();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        // Without a given resolution the canvas keeps its own default.
        if (referenceResolution is { } r) c.ReferenceResolution = r;
        return c;
    }

    /// <summary>An empty widget object.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2 position = default, Vector2? anchor = null)
    {
        var o = new SceneObject(name, parent);
        o.Layer = Layers.UI;
        var rt = o.AddComponent<RectTransform>();
        var a = anchor ?? new Vector2(0.5f);
        // Both anchors share one point, so the size is absolute and does not follow the parent's.
        rt.Set(a, a, new Vector2(0.5f), size, position);
        return rt;
    }

    /// <summary>A widget stretched over its parent with <paramref name="inset"/> pixels free on each side.</summary>
    public static RectTransform Stretch(RectTransform rt, float inset = 0f)
    {
        // With the anchors at the parent's corners, the size is added to the parent's size: an
        // inset of 4 gives −8 on each axis, leaving 4 free on each side.
        rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-2f * inset), Vector2.Zero);
        return rt;
    }

    public static Image Image(Transform parent, string name, Vector2 size, Vector2 position = default, Color? color = null, Vector2? anchor = null)
    {
        var rt = Rect(parent, name, size, position, anchor);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color ?? Color.white;
        return img;
    }

    /// <summary>A full-size panel over its parent.</summary>
    public static Image Panel(Transform parent, string name, Color color)
    {
        // The zero size is only a placeholder, since Stretch replaces the whole placement.
        var img = Image(parent, name, Vector2.Zero, default, color);
        Stretch(img.RectTransform);
        return img;
    }

    public static Text Text(Transform parent, string name, string value, int fontSize, Vector2 size, Vector2 position = default,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, Vector2? anchor = null)
    {
        var rt = Rect(parent, name, size, position, anchor);
        var t = rt.SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color ?? Color.white;
        // Labels stay out of raycasts, so a pointer over one reaches the graphic beneath.
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A button: an image with a label child; <paramref name="onClick"/> is added as a scene listener.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 size, Vector2 position = default,
        Action? onClick = null, Color? color = null, int fontSize = 32, Vector2? anchor = null)
    {
        var img = Image(parent, name, size, position, color ?? new Color(0.92f, 0.92f, 0.92f, 1f), anchor);
        img.Shape = ImageShape.RoundedRectangle;
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        // An empty label creates no text child at all.
        if (label.Length > 0)
        {
            var t = Text(img.Transform, "Text", label, fontSize, Vector2.Zero, default, TextAnchor.MiddleCenter, new Color(0.15f, 0.15f, 0.15f, 1f));
            Stretch(t.RectTransform, 4f);
        }
        if (onClick is not null) b.OnClick.AddStored(onClick);
        return b;
    }

    /// <summary>A horizontal slider with background, fill and handle.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 size, Vector2 position = default, float min = 0f, float max = 1f, float value = 0f, Vector2? anchor = null)
    {
        var bg = Image(parent, name, size, position, new Color(0.25f, 0.25f, 0.25f, 1f), anchor);
        bg.Shape = ImageShape.RoundedRectangle;
        var fillArea = Stretch(Rect(bg.Transform, "Fill Area", Vector2.Zero), 0f);
        var fill = Image(fillArea.Transform, "Fill", Vector2.Zero, default, new Color(0.3f, 0.6f, 1f, 1f));
        // The anchors start at zero width on the left edge over the full height. As the size adds
        // nothing, the fill covers exactly the span between the anchors that the slider sets, so
        // 0.25 fills a quarter.
        fill.RectTransform.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        fill.RaycastTarget = false;
        var handleArea = Stretch(Rect(bg.Transform, "Handle Slide Area", Vector2.Zero), 0f);
        var handle = Image(handleArea.Transform, "Handle", new Vector2(size.Y * 1.4f, 0f), default, Color.white);
        // This replaces the size passed above. The height is stretched, so 0.4 of the slider's
        // height is added to the full height, matching the width of 1.4: for a height of 20 both
        // are 28, which keeps the circle round.
        handle.RectTransform.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0.5f), new Vector2(size.Y * 1.4f, size.Y * 0.4f), Vector2.Zero);
        handle.Shape = ImageShape.Circle;
        // The slider sits on the background object; presses on the handle, a descendant, reach it
        // because handlers are searched for upward from the object hit.
        var s = bg.SceneObject.AddComponent<Slider>();
        s.FillRect = fill.RectTransform;
        s.HandleRect = handle.RectTransform;
        // Unless set, the tint would go to the background image, which shares the slider's object.
        s.TargetGraphic = handle;
        s.Min = min;
        s.Max = max;
        // The value goes in after both bounds so that it is clamped to the final range. For 5 to
        // 10, setting Min first gives a passing range of 1 to 5 against the default Max of 1,
        // which moves the value to 1, then to 5 once Max is set.
        s.SetValueWithoutNotify(value);
        s.UpdateVisuals();
        return s;
    }

    /// <summary>A toggle: a box with a check mark and a label to its right.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, Vector2 size, Vector2 position = default, bool isOn = false, Vector2? anchor = null)
    {
        var root = Rect(parent, name, size, position, anchor);
        var hit = root.SceneObject.AddComponent<Image>();
        // An invisible image over the whole widget catches the pointer, as the box, check mark and
        // label take no raycasts.
        hit.Color = Color.clear;
        // The box is anchored at the left edge and shifted by half its width: at height 40 its
        // centre is at 20 and it spans 0 to 40.
        var box = Image(root.Transform, "Background", new Vector2(size.Y, size.Y), new Vector2(size.Y * 0.5f, 0f), new Color(0.92f, 0.92f, 0.92f, 1f), new Vector2(0f, 0.5f));
        box.RaycastTarget = false;
        var check = Image(box.Transform, "Checkmark", new Vector2(size.Y * 0.6f, size.Y * 0.6f), default, new Color(0.2f, 0.2f, 0.2f, 1f));
        check.RaycastTarget = false;
        if (label.Length > 0)
        {
            var t = Text(root.Transform, "Label", label, (int)(size.Y * 0.6f), new Vector2(size.X - size.Y * 1.3f, size.Y), new Vector2(size.Y * 1.3f, 0f), TextAnchor.MiddleLeft, Color.white, new Vector2(0f, 0.5f));
            // With the pivot on the left, the offset of 1.3 heights places the label's left edge:
            // for a 200 × 40 toggle it starts at 52 and is 148 wide, ending at the right edge.
            t.RectTransform.Pivot = new Vector2(0f, 0.5f);
        }
        var tg = root.SceneObject.AddComponent<Toggle>();
        // The default target would be the invisible image on the same object.
        tg.TargetGraphic = box;
        tg.Graphic = check;
        // Must follow the Graphic assignment: even when isOn is false and nothing changes, Set
        // refreshes the check mark and so hides it.
        tg.SetIsOnWithoutNotify(isOn);
        return tg;
    }

    /// <summary>A drop-down list showing its value in a caption.</summary>
    public static Dropdown Dropdown(Transform parent, string name, IEnumerable<string> options, Vector2 size, Vector2 position = default, Vector2? anchor = null)
    {
        var img = Image(parent, name, size, position, new Color(0.92f, 0.92f, 0.92f, 1f), anchor);
        img.Shape = ImageShape.RoundedRectangle;
        var caption = Text(img.Transform, "Label", "", (int)(size.Y * 0.5f), Vector2.Zero, default, TextAnchor.MiddleLeft, new Color(0.15f, 0.15f, 0.15f, 1f));
        Stretch(caption.RectTransform, 10f);
        var d = img.SceneObject.AddComponent<Dropdown>();
        d.TargetGraphic = img;
        d.CaptionText = caption;
        d.AddOptions(options);
        // The caption and the options are assigned first, so the refresh has both to work with.
        d.RefreshShownValue();
        return d;
    }
}
