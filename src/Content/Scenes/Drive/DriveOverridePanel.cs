/*
 * Builds a canvas with a hidden panel of sliders and lets a key show or hide it. Build makes the
 * widgets first, hands them to a VKT_OverrideInputsExample on the panel, and binds the two buttons
 * to that component's methods. The DriveOverridePanel itself sits on the canvas object, which is
 * not switched off with the panel, so Update can still see the key while the panel is hidden.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The track's input override panel: throttle, brake, steering, handbrake and NOS sliders, Enable and
/// Disable buttons and the status line. O shows or hides it; hiding it gives the car back to the driver.
/// </summary>
public sealed class DriveOverridePanel : Behaviour
{
    public const Key ToggleKey = Key.O;
    public SceneObject? panel;
    public VKT_OverrideInputsExample? overrider;

    static readonly Vector2 Left = new(0f, 0.5f);
    static readonly Color PanelColor = new(0.05f, 0.05f, 0.08f, 0.75f);

    public static DriveOverridePanel Build()
    {
        var canvas = Widgets.Canvas("Override Panel", 15, new Vector2(1280f, 720f));
        var back = Widgets.Image(canvas.Transform, "Panel", new Vector2(340f, 420f), new Vector2(190f, 20f), PanelColor, Left);
        var t = back.Transform;
        Widgets.Text(t, "Title", "Input override", 24, new Vector2(320f, 36f), new Vector2(0f, 182f));
        var throttle = Row(t, "Throttle", 0, 0f);
        var brake = Row(t, "Brake", 1, 0f);
        var steering = Row(t, "Steering", 2, -1f);
        var handbrake = Row(t, "Handbrake", 3, 0f);
        var nos = Row(t, "NOS", 4, 0f);
        var status = Widgets.Text(t, "Status", VKT_OverrideInputsExample.StatusDisabled, 22, new Vector2(320f, 32f), new Vector2(0f, -120f));

        // The sliders and the status text must exist by now because this callback stores them, and
        // the buttons come after it because they need the finished component's methods.
        var overrider = back.SceneObject.AddComponent<VKT_OverrideInputsExample>(o =>
        {
            o.throttle = throttle;
            o.brake = brake;
            o.steering = steering;
            o.handbrake = handbrake;
            o.nos = nos;
            o.statusText = status;
        });
        Widgets.Button(t, "Enable", "Enable", new Vector2(140f, 48f), new Vector2(-80f, -172f), overrider.EnableOverride, fontSize: 24);
        Widgets.Button(t, "Disable", "Disable", new Vector2(140f, 48f), new Vector2(80f, -172f), overrider.DisableOverride, fontSize: 24);
        back.SceneObject.SetActive(false);

        return canvas.SceneObject.AddComponent<DriveOverridePanel>(p => { p.panel = back.SceneObject; p.overrider = overrider; });
    }

    /// <summary>A named slider row; the steering slider runs from -1 (left) to 1 (right).</summary>
    static Slider Row(Transform parent, string name, int index, float min)
    {
        // Rows step down 44 units from 130, so the five rows lie at 130, 86, 42, -2 and -46, above
        // the status line at -120.
        float y = 130f - index * 44f;
        Widgets.Text(parent, name + " Label", name, 20, new Vector2(110f, 32f), new Vector2(-100f, y), TextAnchor.MiddleLeft);
        return Widgets.Slider(parent, name, new Vector2(180f, 18f), new Vector2(60f, y), min, 1f, 0f);
    }

    protected override void Start() =>
        SceneObject.AddComponent<ScreenLabel>(l => { l.Size = 18f; l.Position = new(16f, 68f); l.Text = "O: input override panel"; });

    protected override void Update()
    {
        if (!panel.IsAlive() || !Input.GetKeyDown(ToggleKey)) return;
        // The wanted state is the opposite of the current one. Showing the panel does not turn the
        // override on; that takes the Enable button.
        bool show = !panel.ActiveSelf;
        // Hidden, the panel no longer drives the car.
        if (!show && overrider.IsAlive()) overrider.DisableOverride();
        panel.SetActive(show);
    }
}
