/*
 * Checks the widgets' own behaviour: layout and scaling, rotated hit areas, value changes with and
 * without notification, and tinting. Each test builds its widgets on a fresh canvas through Host,
 * changes them by property or by simulated mouse, and reads back the state. Listeners append to a
 * list, so a test sees both which values were raised and how often. Layout is written in 1920 ×
 * 1080 reference units but read in pixels of a 1280 × 720 screen, hence the factor 2/3 in many
 * expected numbers.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The callback must assign the test's captured widgets, because they are used as soon as this
    /// returns.
    /// </summary>
    static SimulationHost Host(Action<Canvas> build)
    {
        var host = new SimulationHost();
        host.Load("UI", _ => build(Widgets.Canvas()));
        host.Step();
        return host;
    }

    [Fact]
    public void A_canvas_scales_its_reference_layout_to_the_screen_with_bottom_left_origin()
    {
        RectTransform corner = null!;
        using var host = Host(c =>
        {
            corner = Widgets.Rect(c.Transform, "Corner", new Vector2(300, 150));
            // The three ones tie the rectangle's top right corner to the canvas's top right
            // corner, and the offset then pulls it 30 units inwards on both axes.
            corner.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(300, 150), new Vector2(-30, -30));
        });
        // 1280 × 720 from 1920 × 1080: scale 2/3.
        var r = corner.ScreenRect;
        // The 30 unit inset becomes 20 pixels and the 300 × 150 size becomes 200 × 100, which puts
        // the lower left corner at (1060, 600).
        Assert.Equal(1280f - 20f - 200f, r.X, 3);
        Assert.Equal(720f - 20f - 100f, r.Y, 3);
        Assert.Equal(200f, r.Width, 3);
        Assert.Equal(100f, r.Height, 3);
        // Position gives the pivot, here the top right corner, and not the corner that ScreenRect
        // starts from: 1280 - 20 and 720 - 20.
        Assert.Equal(new Vector3(1260, 700, 0), corner.Position);

        // At the reference size the scale is 1, so the left edge is at 1590. No step is run in
        // between: the rectangle must follow the new size at once.
        host.SetScreen(1920, 1080);
        Assert.Equal(1920f - 30f - 300f, corner.ScreenRect.X, 3);
    }

    [Fact]
    public void Screen_points_map_into_rotated_rectangles_and_moving_the_transform_moves_the_anchored_position()
    {
        RectTransform wheel = null!;
        using var host = Host(c => wheel = Widgets.Rect(c.Transform, "Wheel", new Vector2(300, 60)));
        var centre = SimulationHost.ScreenCenterOf(wheel);
        // 300 × 60 reference pixels are 200 × 40 on screen; a point 60 px above the centre is outside...
        Assert.False(RectTransform.RectangleContainsScreenPoint(wheel, centre + new Vector2(0, 60)));
        // ...until the bar is turned upright.
        wheel.Rotation = 90f;
        // Upright, the bar reaches 100 pixels above its centre instead of 20, so the same point at
        // 60 is now inside.
        Assert.True(RectTransform.RectangleContainsScreenPoint(wheel, centre + new Vector2(0, 60)));
        Assert.True(RectTransform.ScreenPointToLocalPointInRectangle(wheel, centre + new Vector2(0, 60), null, out var local));
        // The result is in the bar's own turned axes and in reference units: 60 pixels up the
        // screen lie along its length, and 60 / (2/3) = 90.
        Assert.Equal(90f, local.X, 2);
        Assert.Equal(0f, local.Y, 2);

        wheel.Transform.Position = new Vector3(centre + new Vector2(100, 0), 0);
        // The world position is in pixels and the anchored one in reference units, so a move of
        // 100 gives 150.
        Assert.Equal(150f, wheel.AnchoredPosition.X, 2);
        Assert.Equal(centre.X + 100, wheel.Position.X, 2);
    }

    [Fact]
    public void A_slider_set_without_notify_raises_nothing_and_a_press_sets_it_from_the_pointer()
    {
        Slider s = null!;
        var heard = new List<float>();
        using var host = Host(c =>
        {
            s = Widgets.Slider(c.Transform, "Sensitivity", new Vector2(600, 40), Vector2.Zero, 0.1f, 10f, 2f);
            s.OnValueChanged.AddListener(heard.Add);
        });
        s.SetValueWithoutNotify(5f);
        Assert.Equal(5f, s.Value);
        Assert.Empty(heard);

        s.Value = 5f;   // unchanged: silent
        s.Value = 20f;  // clamped to the maximum
        // Only the clamped assignment was heard, and with the value actually stored, 10 rather
        // than 20.
        Assert.Equal(new[] { 10f }, heard);

        var rect = s.RectTransform.ScreenRect;
        // The track is 400 pixels wide on screen, so this presses 100 pixels from its left end.
        host.SetMouse(new Vector2(rect.X + rect.Width * 0.25f, rect.Center.Y));
        host.MouseButton(0, true);
        host.Step();
        host.MouseButton(0, false);
        host.Step();
        // A quarter of the range from 0.1 to 10 is 0.1 + 2.475 = 2.575.
        Assert.Equal(0.1f + 9.9f * 0.25f, s.Value, 3);
        // Press and release together add one notification to the earlier one; the release must not
        // raise the value again.
        Assert.Equal(2, heard.Count);
        // The fill follows the position within the range, not value over maximum, which would give
        // 0.2575.
        Assert.Equal(0.25f, s.FillRect!.AnchorMax.X, 3);
    }

    [Fact]
    public void A_dropdown_opens_on_click_and_an_item_sets_its_value_once()
    {
        Dropdown d = null!;
        var heard = new List<int>();
        using var host = Host(c =>
        {
            d = Widgets.Dropdown(c.Transform, "Quality", new[] { "Low", "Medium", "High" }, new Vector2(400, 60));
            d.OnValueChanged.AddListener(heard.Add);
        });
        d.SetValueWithoutNotify(1);
        // The silent setter skips the listeners but still has to refresh the caption.
        Assert.Equal("Medium", d.CaptionText!.Value);
        Assert.Empty(heard);

        host.ClickWidget(d);
        Assert.True(d.IsExpanded);
        // The entries are scene objects that exist while the list is open, numbered from 0, so
        // "Item 2" is "High".
        var item = host.FindObject("Item 2")!;
        host.ClickWidget(item.GetComponent<Button>()!);
        Assert.Equal(new[] { 2 }, heard);
        Assert.Equal("High", d.CaptionText.Value);
        // The value and caption are right straight after the click, while the list's removal is
        // checked one frame later.
        host.Step();
        Assert.False(d.IsExpanded);
        Assert.Null(host.FindObject("Item 2"));
    }

    [Fact]
    public void Canvas_groups_fade_their_branch_and_buttons_tint_when_pressed_or_disabled()
    {
        Button b = null!;
        CanvasGroup g = null!;
        using var host = Host(c =>
        {
            var panel = Widgets.Panel(c.Transform, "Panel", new Color(0, 0, 0, 0.5f));
            g = panel.SceneObject.AddComponent<CanvasGroup>();
            b = Widgets.Button(panel.Transform, "B", "b", new Vector2(200, 100));
        });
        var img = (Image)b.TargetGraphic!;
        g.Alpha = 0.5f;
        // The group's alpha reaches the button's image without a step. The panel's own colour
        // alpha, also 0.5, is not inherited, or this would be 0.25.
        Assert.Equal(0.5f, img.DrawColor.a, 3);

        host.SetMouse(SimulationHost.ScreenCenterOf(b));
        host.MouseButton(0, true);
        host.Step();
        // The pressed tint multiplies the image's own colour instead of replacing it.
        Assert.Equal(b.Colors.PressedColor.r * img.Color.r, img.DrawColor.r, 3);
        host.MouseButton(0, false);
        host.Step();

        g.Interactable = false;
        // The button's own setting is untouched; the group above it is enough to disable it.
        Assert.False(b.IsInteractable());
        // Both effects multiply: the disabled tint's alpha and the group's 0.5, which still
        // applies.
        Assert.Equal(b.Colors.DisabledColor.a * 0.5f, img.DrawColor.a, 3);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_mark()
    {
        Toggle t = null!;
        var heard = new List<bool>();
        using var host = Host(c => { t = Widgets.Toggle(c.Transform, "Fixed", "Fixed stick", new Vector2(400, 60)); t.OnValueChanged.AddListener(heard.Add); });
        Assert.False(t.Graphic!.Enabled);
        host.ClickWidget(t);
        Assert.True(t.IsOn);
        Assert.True(t.Graphic.Enabled);
        t.SetIsOnWithoutNotify(false);
        // The list holds only the click's change, since switching back silently adds no false.
        Assert.Equal(new[] { true }, heard);
    }
}
