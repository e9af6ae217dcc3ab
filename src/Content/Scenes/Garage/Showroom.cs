/*
 * Assembles the showroom's objects and wires its controls entirely in code, so nothing here runs
 * per frame. Build creates the spot, the camera, the floor zone and the dashboard, then hands them
 * to a demo component and returns it for the caller to start. Dashboard calls Screen, which builds
 * eight hidden panels and pairs each with a class button by position in parallel arrays. Panel
 * methods follow one pattern: make a button, add a component holding its choice, then store that
 * component's method as the click handler. The scene's car camera has to exist before Build is
 * called, because it is looked up there.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Vehicle;
using Flag = Roadwreck.Content.Scenes.TuningPanel.Flag;
using SliderClass = Roadwreck.Vehicle.VKT_UI_CustomizationSlider.CustomizationClass;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The showroom a scene shares: the spot where a car is shown, the orbiting camera, a customization zone on
/// the ground, the dashboard (speed read-out, or the customization screen) and the demo that switches between
/// driving and the showroom. The screen has eight class panels, a restore and a leave button.
/// </summary>
public static class Showroom
{
    /// <summary>
    /// Anchors have y pointing up, so offsets from a top anchor are negative to go down and those
    /// from a bottom anchor are positive. An offset places the centre of a widget, not its corner.
    /// </summary>
    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), Bottom = new(0.5f, 0f);
    static readonly Color PanelColor = new(0.05f, 0.05f, 0.08f, 0.7f);
    static readonly Material zoneLook = new() { Name = "Customization Zone", Color = new Color(0.1f, 0.8f, 0.9f, 0.6f) };

    /// <summary>Names of the class buttons, in the order paint, wheels, setup, upgrades, spoilers, sirens, decals, neons.</summary>
    public static readonly string[] ClassButtons = ["Class Paint", "Class Wheels", "Class Setup", "Class Upgrades", "Class Spoilers", "Class Sirens", "Class Decals", "Class Neons"];

    /// <summary>Builds the showroom for <paramref name="car"/>; the car camera is the scene's <see cref="VKT_Camera"/>.</summary>
    public static VKT_CustomizationDemo Build(VKT_Motrane car, Vector3 spot, Quaternion spotRotation, Vector3 zone)
    {
        var location = new SceneObject("Showroom Spot");
        location.Transform.SetPositionAndRotation(spot, spotRotation);

        var cameraObject = new SceneObject("Showroom Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>(c => c.FieldOfView = 55f);
        var showroomCamera = cameraObject.AddComponent<VKT_ShowroomCamera>(s => { s.target = car.SceneObject; s.orbitX = 150f; s.orbitY = 15f; s.distance = 7.5f; });
        // Offset from the spot by about 7.6 units, close to the orbit distance of 7.5 set above.
        cameraObject.Transform.Position = spot + new Vector3(4f, 2.5f, -6f);
        // Starts inactive because it has the main camera tag, which the garage's chase camera has
        // too; the demo holds both cameras to switch between them.
        cameraObject.SetActive(false);

        Zone(zone);
        var dashboard = Dashboard(car);

        return new SceneObject("VKT_CustomizationDemo").AddComponent<VKT_CustomizationDemo>(d =>
        {
            d.showroomCamera = showroomCamera;
            // Looked up while the scene is being built, so the caller must create its car camera
            // first, as GarageScene does by calling ChaseCamera before Build.
            d.VKTCamera = Scene.FindObjectOfType<VKT_Camera>(true);
            d.VKTCanvas = dashboard;
            d.location = location;
        });
    }

    /// <summary>A square on the ground; a car driving onto it is taken into the showroom.</summary>
    static void Zone(Vector3 position)
    {
        var root = new SceneObject("Customization Zone");
        root.Transform.Position = position;
        // Kinematic and without gravity, so the zone stays where it is put instead of falling or
        // being pushed by a car.
        root.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        var marking = new SceneObject("Zone Trigger", root.Transform);
        // The box is 2 high and centred 1 above the root, so the trigger reaches from the ground
        // position up to 2.
        marking.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        marking.AddComponent<BoxCollider>(b => { b.Size = new Vector3(6f, 2f, 6f); b.IsTrigger = true; });
        var paint = new SceneObject("Zone Marking", marking.Transform);
        // Measured from the trigger's centre: 1 - 0.99 puts the marking's centre 0.01 above the
        // ground, and with a thickness of 0.02 it lies from 0 to 0.02, resting on the floor rather
        // than sunk into it.
        paint.Transform.LocalPosition = new Vector3(0f, -0.99f, 0f);
        DriveShapes.AddBox(paint, new Vector3(6f, 0.02f, 6f), zoneLook);
        root.AddComponent<VKT_CustomizationTrigger>(t => t.trigger = marking);
    }

    /// <summary>
    /// Builds two displays that fill the same canvas, the driving one active and the customization
    /// one inactive, and gives both to VKT_Dashboard, which needs the references to swap them. The
    /// car is used just to carry the stats store.
    /// </summary>
    static VKT_Dashboard Dashboard(VKT_Motrane car)
    {
        var canvas = Widgets.Canvas("Dashboard", 10, new Vector2(1280f, 720f));
        var t = canvas.Transform;

        var full = Widgets.Stretch(Widgets.Rect(t, "Full Display", Vector2.Zero)).SceneObject;
        var speed = Widgets.Text(full.Transform, "Speed", "0 km/h", 40, new Vector2(300f, 60f), new Vector2(0f, 50f), anchor: Bottom);
        var on = Widgets.Button(full.Transform, "Customize", "Customize", new Vector2(200f, 56f), new Vector2(120f, 50f), fontSize: 26, anchor: BottomLeft);
        DashboardButton(on, VKT_UI_DashboardButton.ButtonType.CustomizeOn);

        var screen = Widgets.Stretch(Widgets.Rect(t, "Customization Screen", Vector2.Zero)).SceneObject;
        Screen(screen.Transform);
        screen.AddComponent<StatsStore>(s => s.onClose = true);
        // Hidden last, once its controls and the store component are in place, so that the scene
        // opens on the driving display.
        screen.SetActive(false);

        // Stores the car's values when the scene ends with the car in it.
        var carStore = new SceneObject("Stats Store", car.Transform);
        carStore.AddComponent<StatsStore>(s => s.car = car);

        return canvas.SceneObject.AddComponent<VKT_Dashboard>(d =>
        {
            d.fullDisplay = full;
            d.customizationDisplay = screen;
            d.speedText = speed;
        });
    }

    /// <summary>
    /// Makes a button act as one dashboard command: the kind is kept on a component beside it, and
    /// the click calls that component.
    /// </summary>
    static void DashboardButton(Button b, VKT_UI_DashboardButton.ButtonType kind)
    {
        var c = b.SceneObject.AddComponent<VKT_UI_DashboardButton>(d => d.buttonType = kind);
        b.OnClick.AddStored(c.OnClicked);
    }

    static void Screen(Transform t)
    {
        // The drag area lies under everything else, so a drag anywhere off the controls orbits the camera.
        var drag = Widgets.Image(t, "Camera Drag Area", Vector2.Zero, default, new Color(0f, 0f, 0f, 0f));
        Widgets.Stretch(drag.RectTransform);
        drag.SceneObject.AddComponent<VKT_UI_ShowroomCameraDrag>();

        // The order here must match labels, ClassButtons and the assignments below the loop, since
        // a panel, its caption and its button are matched by index alone. Moving one entry in one
        // list would open the wrong panel.
        var panels = new[]
        {
            PaintPanel(t), WheelPanel(t), SetupPanel(t), UpgradePanel(t), ChoicePanel(t, "Spoilers", ["None", "Low", "Wing", "Tall"], SpoilerButton),
            ChoicePanel(t, "Sirens", ["None", "Bar", "Beacon"], SirenButton), DecalPanel(t), NeonPanel(t),
        };
        var labels = new[] { "Paint", "Wheels", "Setup", "Upgrades", "Spoilers", "Sirens", "Decals", "Neons" };
        var screen = t.SceneObject.AddComponent<VKT_UI_Canvas_Customizer>();
        var buttons = new Button[8];
        for (int i = 0; i < 8; i++)
        {
            // Copied into locals of the loop body because the click handler runs long after the
            // loop; reading panels[i] there would find i at 8, past the end of the array.
            var panel = panels[i];
            // Buttons are 46 high and 54 apart, leaving gaps of 8: the first is centred at -40 and
            // the last at -418, clear of Restore and Leave, which are measured up from the bottom
            // edge.
            buttons[i] = Widgets.Button(t, ClassButtons[i], labels[i], new Vector2(180f, 46f), new Vector2(110f, -40f - 54f * i), fontSize: 24, anchor: TopLeft);
            var button = buttons[i];
            button.OnClick.AddStored(() => { screen.ChooseClass(panel); screen.CheckButtonColors(button); });
        }
        (screen.colorClass, screen.wheelClass, screen.modificationClass, screen.upgradesClass) = (panels[0], panels[1], panels[2], panels[3]);
        (screen.spoilerClass, screen.sirenClass, screen.decalsClass, screen.neonsClass) = (panels[4], panels[5], panels[6], panels[7]);
        (screen.bodyPaintButton, screen.rimButton, screen.customizationButton, screen.upgradeButton) = (buttons[0], buttons[1], buttons[2], buttons[3]);
        (screen.spoilersButton, screen.sirensButton, screen.decalsButton, screen.neonsButton) = (buttons[4], buttons[5], buttons[6], buttons[7]);

        DashboardButton(Widgets.Button(t, "Restore", "Restore", new Vector2(180f, 46f), new Vector2(110f, 100f), fontSize: 24, anchor: BottomLeft), VKT_UI_DashboardButton.ButtonType.Restore);
        DashboardButton(Widgets.Button(t, "Leave", "Leave", new Vector2(180f, 46f), new Vector2(110f, 44f), fontSize: 24, anchor: BottomLeft), VKT_UI_DashboardButton.ButtonType.CustomizeOff);
    }

    /// <summary>
    /// Makes an inactive panel whose edges lie 20 inside the top right corner: a 420 by 220 panel
    /// is centred at (-230, -130) from it. Panels share this corner and would cover each other, so
    /// they start hidden and are shown by class.
    /// </summary>
    static SceneObject Panel(Transform t, string name, Vector2 size)
    {
        var p = Widgets.Image(t, name, size, new Vector2(-size.X / 2f - 20f, -size.Y / 2f - 20f), PanelColor, TopRight);
        p.SceneObject.SetActive(false);
        return p.SceneObject;
    }

    /// <summary>Grid place <paramref name="i"/> of a panel with <paramref name="columns"/> columns of <paramref name="cell"/> pixels.</summary>
    static Vector2 Cell(int i, int columns, Vector2 cell, float top = 20f) =>
        new(20f + cell.X * (i % columns) + cell.X / 2f - 10f, -top - cell.Y * (i / columns) - cell.Y / 2f);

    static SceneObject PaintPanel(Transform t)
    {
        // Three columns of 62 high cells below a margin of 20 end at 206 after three rows, so this
        // height has room for nine colours; more need a taller panel.
        var p = Panel(t, "Paint Panel", new Vector2(420f, 220f));
        var names = Enum.GetValues<VKT_UI_Color.PickedColor>();
        for (int i = 0; i < names.Length; i++)
        {
            // Just red, green and blue are taken over, with alpha set to 1, so the button is
            // opaque whatever alpha the colour has.
            var c = VKT_UI_Color.ColorOf(names[i]);
            // Cell counts along a row, then down. Index 4 in three columns is column 1, row 1, so
            // its centre is x = 20 + 130 + 65 - 10 = 205 and y = -20 - 62 - 31 = -113.
            var b = Widgets.Button(p.Transform, "Paint " + names[i], names[i].ToString(), new Vector2(120f, 54f), Cell(i, 3, new Vector2(130f, 62f)),
                color: new Color(c.r, c.g, c.b, 1f), fontSize: 20, anchor: TopLeft);
            // This lambda reads the shared loop variable, so it relies on AddComponent running it
            // before i moves on.
            var ui = b.SceneObject.AddComponent<VKT_UI_Color>(u => u._pickedColor = names[i]);
            b.OnClick.AddStored(ui.OnClick);
        }
        return p;
    }

    static SceneObject WheelPanel(Transform t)
    {
        var p = Panel(t, "Wheel Panel", new Vector2(420f, 100f));
        string[] names = ["Sport", "Dish", "Off-road"];
        for (int i = 0; i < names.Length; i++)
        {
            var b = Widgets.Button(p.Transform, "Wheel " + i, names[i], new Vector2(120f, 54f), Cell(i, 3, new Vector2(130f, 62f)), fontSize: 22, anchor: TopLeft);
            // The position in names is the wheel index, so reordering the captions changes which
            // wheel each button picks.
            int index = i;
            var ui = b.SceneObject.AddComponent<VKT_UI_Wheel>(u => u.wheelIndex = index);
            b.OnClick.AddStored(ui.OnClick);
        }
        return p;
    }

    /// <summary>
    /// Builds a panel of numbered choices and leaves the component and click to bind, so spoilers
    /// and sirens share one layout. The height grows by 62 per extra row through whole-number
    /// division: four labels give 3 / 3 = 1 and a height of 162, three give 2 / 3 = 0 and 100.
    /// </summary>
    static SceneObject ChoicePanel(Transform t, string name, string[] labels, Action<Button, int> bind)
    {
        var p = Panel(t, name + " Panel", new Vector2(420f, 100f + 62f * ((labels.Length - 1) / 3)));
        for (int i = 0; i < labels.Length; i++)
        {
            var b = Widgets.Button(p.Transform, $"{name} {i - 1}", labels[i], new Vector2(120f, 54f), Cell(i, 3, new Vector2(130f, 62f)), fontSize: 22, anchor: TopLeft);
            // Shifted by one so that the first label, "None", gets -1, the same value
            // GarageBench.Next uses for no part, and the first real part gets 0.
            bind(b, i - 1);
        }
        return p;
    }

    static void SpoilerButton(Button b, int index)
    {
        var ui = b.SceneObject.AddComponent<VKT_UI_Spoiler>(u => u.index = index);
        b.OnClick.AddStored(ui.Upgrade);
    }

    static void SirenButton(Button b, int index)
    {
        var ui = b.SceneObject.AddComponent<VKT_UI_Siren>(u => u.index = index);
        b.OnClick.AddStored(ui.Upgrade);
    }

    static SceneObject UpgradePanel(Transform t)
    {
        // Rows are 64 apart with the first centred at -50, so a fourth ends at -269 and still
        // fits; a fifth would run out of the panel.
        var p = Panel(t, "Upgrade Panel", new Vector2(420f, 290f));
        var kinds = Enum.GetValues<VKT_UI_Upgrade.UpgradeClass>();
        for (int i = 0; i < kinds.Length; i++)
        {
            var b = Widgets.Button(p.Transform, "Upgrade " + kinds[i], kinds[i].ToString(), new Vector2(260f, 54f), new Vector2(150f, -50f - 64f * i), fontSize: 24, anchor: TopLeft);
            var level = Widgets.Text(p.Transform, "Level " + kinds[i], "0", 30, new Vector2(80f, 54f), new Vector2(340f, -50f - 64f * i), anchor: TopLeft);
            var kind = kinds[i];
            // The component gets the level text beside its button, which shows "0" until it is
            // written to.
            var ui = b.SceneObject.AddComponent<VKT_UI_Upgrade>(u => { u.upgradeClass = kind; u.levelText = level; });
            b.OnClick.AddStored(ui.OnClick);
        }
        return p;
    }

    static SceneObject DecalPanel(Transform t)
    {
        var p = Panel(t, "Decal Panel", new Vector2(560f, 170f));
        string[] places = ["Front", "Back", "Left", "Right"];
        for (int i = 0; i < places.Length; i++)
        {
            var b = Widgets.Button(p.Transform, "Decal Place " + places[i], places[i], new Vector2(120f, 54f), Cell(i, 4, new Vector2(130f, 62f)), fontSize: 22, anchor: TopLeft);
            // Places are numbered 0 to 3 in the order front, back, left, right; the tuning bench
            // loops over the same range.
            int place = i;
            var ui = b.SceneObject.AddComponent<VKT_UI_DecalSetLocation>(u => u.location = place);
            b.OnClick.AddStored(ui.Upgrade);
        }
        // The same array GarageScene gives the decal manager, so each button holds one of the
        // manager's own materials.
        var decals = CustomizationLooks.Decals;
        for (int i = 0; i < decals.Length; i++)
        {
            var m = decals[i];
            // Starting at cell 4 puts the materials on the row below the four places. The panel's
            // height leaves room for that one row, so up to four decals fit.
            var b = Widgets.Button(p.Transform, "Decal " + m.Name, m.Name, new Vector2(120f, 54f), Cell(4 + i, 4, new Vector2(130f, 62f)), color: m.Color, fontSize: 18, anchor: TopLeft);
            var ui = b.SceneObject.AddComponent<VKT_UI_Decal>(u => u.material = m);
            b.OnClick.AddStored(ui.Upgrade);
        }
        return p;
    }

    static SceneObject NeonPanel(Transform t)
    {
        // Tall enough for a single row, which is three neons at three columns.
        var p = Panel(t, "Neon Panel", new Vector2(420f, 100f));
        var neons = CustomizationLooks.Neons;
        for (int i = 0; i < neons.Length; i++)
        {
            var m = neons[i];
            var b = Widgets.Button(p.Transform, "Neon " + m.Name, m.Name, new Vector2(120f, 54f), Cell(i, 3, new Vector2(130f, 62f)), color: m.Color, fontSize: 18, anchor: TopLeft);
            var ui = b.SceneObject.AddComponent<VKT_UI_Neon>(u => u.material = m);
            b.OnClick.AddStored(ui.Upgrade);
        }
        return p;
    }

    /// <summary>The handling setup: ten sliders, the wheel-smoke and head-light pickers, the nine flags and the drivetrain.</summary>
    static SceneObject SetupPanel(Transform t)
    {
        // Sliders fill the left side, with captions, bars and values up to x = 415; the pickers,
        // flags and drivetrain buttons are stacked on the right from x = 445.
        var p = Panel(t, "Setup Panel", new Vector2(760f, 540f));
        (SliderClass k, string label, float min, float max)[] sliders =
        [
            (SliderClass.Cambers_Front, "Front camber", -10f, 10f), (SliderClass.Cambers_Rear, "Rear camber", -10f, 10f),
            (SliderClass.SuspensionSprings_Front, "Front spring", 10000f, 100000f), (SliderClass.SuspensionSprings_Rear, "Rear spring", 10000f, 100000f),
            (SliderClass.SuspensionDistances_Front, "Front travel", 0.05f, 0.5f), (SliderClass.SuspensionDistances_Rear, "Rear travel", 0.05f, 0.5f),
            (SliderClass.SuspensionDampers_Front, "Front damper", 500f, 10000f), (SliderClass.SuspensionDampers_Rear, "Rear damper", 500f, 10000f),
            (SliderClass.SuspensionTargets_Front, "Front ride", 0f, 1f), (SliderClass.SuspensionTargets_Rear, "Rear ride", 0f, 1f),
        ];
        for (int i = 0; i < sliders.Length; i++)
        {
            var (k, label, min, max) = sliders[i];
            float y = -30f - 48f * i;
            Widgets.Text(p.Transform, "Label " + k, label, 18, new Vector2(130f, 30f), new Vector2(85f, y), TextAnchor.MiddleLeft, anchor: TopLeft);
            var s = Widgets.Slider(p.Transform, "Slider " + k, new Vector2(170f, 22f), new Vector2(250f, y), min, max, anchor: TopLeft);
            var value = Widgets.Text(p.Transform, "Value " + k, "", 18, new Vector2(70f, 30f), new Vector2(380f, y), anchor: TopLeft);
            var ui = s.SceneObject.AddComponent<VKT_UI_CustomizationSlider>(u => { u.customizationClass = k; u.sliderValue = value; });
            // The event's value is dropped because OnSlider takes no argument. The component sits
            // on the slider's own object and was given the handling class and the text for the
            // value.
            s.OnValueChanged.AddStored(_ => ui.OnSlider());
        }
        // Both pickers put their component on this same panel object, so they are told apart by
        // colorType, not by object. One reaches 92 below its top, so tops of -30 and -160 keep
        // them from overlapping.
        Picker(p.Transform, "Smoke", VKT_ColorPickerBySliders.ColorType.WheelSmoke, -30f);
        Picker(p.Transform, "Headlights", VKT_ColorPickerBySliders.ColorType.Headlights, -160f);

        // Toggles are stored in the order Enum.GetValues returns the flags, and TuningPanel
        // receives them as a bare array, so a toggle's index is what ties it to its flag.
        var names = Enum.GetValues<Flag>();
        var toggles = new Toggle?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var f = names[i];
            // Two to a row: the ninth flag, index 8, lands in the left column at y = -300 - 34 * 4
            // = -436, above the drivetrain buttons at -480.
            toggles[i] = Widgets.Toggle(p.Transform, "Flag " + f, f.ToString(), new Vector2(150f, 28f), new Vector2(520f + 150f * (i % 2), -300f - 34f * (i / 2)), anchor: TopLeft);
            toggles[i]!.OnValueChanged.AddStored(state => TuningPanel.Set(f, state));
        }
        p.AddComponent<TuningPanel>(tp => tp.flags = toggles);
        var modes = new[] { VKT_Motrane.WheelType.FWD, VKT_Motrane.WheelType.RWD, VKT_Motrane.WheelType.AWD };
        for (int i = 0; i < modes.Length; i++)
        {
            // A fresh local for each pass, so each button's handler keeps its own drivetrain.
            var mode = modes[i];
            Widgets.Button(p.Transform, "Drive " + mode, mode.ToString(), new Vector2(90f, 40f), new Vector2(510f + 100f * i, -480f), () => TuningPanel.Drivetrain(mode), fontSize: 20, anchor: TopLeft);
        }
        return p;
    }

    /// <summary>
    /// Adds a caption and three sliders from 0 to 1 below it, then one picker component that holds
    /// them. The sliders are created in the order red, green, blue, and the assignment at the end
    /// depends on that order.
    /// </summary>
    static void Picker(Transform parent, string name, VKT_ColorPickerBySliders.ColorType kind, float top)
    {
        Widgets.Text(parent, name + " Colour", name, 18, new Vector2(200f, 28f), new Vector2(590f, top), anchor: TopLeft);
        var channels = new Slider[3];
        string[] letters = ["R", "G", "B"];
        for (int i = 0; i < 3; i++)
            channels[i] = Widgets.Slider(parent, $"{name} {letters[i]}", new Vector2(200f, 20f), new Vector2(590f, top - 32f - 30f * i), 0f, 1f, anchor: TopLeft);
        parent.SceneObject.AddComponent<VKT_ColorPickerBySliders>(c =>
        {
            c.colorType = kind;
            (c.redSlider, c.greenSlider, c.blueSlider) = (channels[0], channels[1], channels[2]);
        });
    }
}
