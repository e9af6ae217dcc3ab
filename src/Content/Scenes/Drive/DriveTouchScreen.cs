/*
 * Builds the on-screen driving controls and switches the shared settings to mobile control. Build
 * creates the press buttons, the steering wheel and the joystick side by side, then gives them all
 * to one VKT_MobileButtons on the canvas. The layout in use is not kept here: it is a value in
 * VKT_Settings, which NextLayout advances when the layout button is pressed.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Vehicle;
using MobileController = Roadwreck.Vehicle.VKT_Settings.MobileController;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The track's driving screen for touch devices: gas, brake, left, right, handbrake and NOS presses, a
/// steering wheel, a joystick and a button that cycles the four control layouts.
/// </summary>
public static class DriveTouchScreen
{
    static readonly Color Press = new(1f, 1f, 1f, 0.35f);
    static readonly Vector2 BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f), TopRight = new(1f, 1f);

    public static VKT_MobileButtons Build()
    {
        var settings = VKT_Settings.Instance;
        // Without a settings record the screen is still built, but the mobile flag stays unset and
        // the layout button does nothing.
        if (settings is not null) settings.mobileControllerEnabled = true;

        var canvas = Widgets.Canvas("DriveTouchScreen", 20);
        var t = canvas.Transform;
        // Positions are offsets from the anchor corner, so controls anchored at the bottom right
        // use negative x to stay on the screen.
        var gas = Control(t, "Gas", new Vector2(180f, 260f), new Vector2(-120f, 170f), BottomRight);
        var brake = Control(t, "Brake", new Vector2(180f, 180f), new Vector2(-330f, 130f), BottomRight);
        var handbrake = Control(t, "Handbrake", new Vector2(150f, 120f), new Vector2(-330f, 330f), BottomRight);
        var nos = Control(t, "NOS", new Vector2(120f, 120f), new Vector2(-120f, 420f), BottomRight);
        var nosWheel = Control(t, "NOSWheel", new Vector2(120f, 120f), new Vector2(-520f, 130f), BottomRight);
        var left = Control(t, "Left", new Vector2(170f, 170f), new Vector2(120f, 130f), BottomLeft);
        var right = Control(t, "Right", new Vector2(170f, 170f), new Vector2(320f, 130f), BottomLeft);

        // The wheel and the joystick cover the same corner as the Left and Right buttons, so they
        // are alternatives and not meant for use together.
        var wheelImage = Widgets.Image(t, "SteeringWheel", new Vector2(300f, 300f), new Vector2(220f, 220f), Press, BottomLeft);
        wheelImage.Shape = ImageShape.Circle;
        wheelImage.SceneObject.AddComponent<CanvasGroup>();
        var wheel = wheelImage.SceneObject.AddComponent<VKT_UI_SteeringWheelController>();

        var back = Widgets.Image(t, "Joystick", new Vector2(260f, 260f), new Vector2(200f, 200f), Press, BottomLeft);
        back.Shape = ImageShape.Circle;
        // The handle is a child of the joystick's background, so it moves with it and its zero
        // position is relative to it.
        var handle = Widgets.Image(back.Transform, "Handle", new Vector2(100f, 100f), Vector2.Zero, new Color(1f, 1f, 1f, 0.7f));
        handle.Shape = ImageShape.Circle;
        var stick = back.SceneObject.AddComponent<VKT_UI_Joystick>(j => { j.backgroundSprite = back.RectTransform; j.handleSprite = handle.RectTransform; });

        Widgets.Button(t, "LayoutButton", "Layout", new Vector2(200f, 80f), new Vector2(-130f, -60f), NextLayout, anchor: TopRight);

        return canvas.SceneObject.AddComponent<VKT_MobileButtons>(b =>
        {
            b.gasButton = gas;
            b.brakeButton = brake;
            b.handbrakeButton = handbrake;
            b.NOSButton = nos;
            b.NOSButtonSteeringWheel = nosWheel;
            b.leftButton = left;
            b.rightButton = right;
            b.steeringWheel = wheel;
            b.joystick = stick;
        });
    }

    /// <summary>Cycles touch screen, tilt, steering wheel and joystick.</summary>
    public static void NextLayout()
    {
        var s = VKT_Settings.Instance;
        if (s is null) return;
        // The remainder wraps the last layout to the first: 2 becomes 3, and 3 becomes 4 % 4 = 0.
        // A fifth layout would need a larger divisor.
        s.mobileController = (MobileController)(((int)s.mobileController + 1) % 4);
        Log.Info("drive: layout " + s.mobileController);
    }

    static VKT_UI_Controller Control(Transform parent, string name, Vector2 size, Vector2 position, Vector2 anchor)
    {
        // The button gets no click action; the VKT_UI_Controller added to the same object is what
        // the mobile buttons receive.
        var b = Widgets.Button(parent, name, name, size, position, null, Press, 28, anchor);
        return b.SceneObject.AddComponent<VKT_UI_Controller>();
    }
}
