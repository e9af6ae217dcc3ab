/*
 * Turns the car model into something the player can drive and connects it to the HUD.
 * AssembleRoadCar runs first, while the car body is being built, and BuildRoadCar runs once the
 * part slots and the interaction hub exist. BuildRoadCar has the helpers create the camera,
 * tablet, car screen and panels, then hands these objects to CarEnterExit, GasSystems, the health
 * and food systems and the reward keys. Several buttons are created without a click handler,
 * because the component they call is added later; BuildRoadCar attaches those handlers as soon as
 * the component exists.
 */
using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;
using Roadwreck.Survival;
using Roadwreck.Vehicle;
using static Roadwreck.Content.Scenes.ScreenStyle;

namespace Roadwreck.Content.Scenes;

// The road car as a car: its controller, managers and camera, getting in and out, the fuel watch, the car's
// screen (dials, fuel bar, odometer, leave button, refill panel), the rewarded-video offers and the marker.
public static partial class GameScene
{
    /// <summary>Where the player steps out: by the left front door, on the ground.</summary>
    public static readonly Vector3 CarExitLocal = new(-1.7f, 0.1f, 0.35f);

    /// <summary>Makes the model a drivable car, parked: no control and an empty tank until fuel arrives.</summary>
    static void AssembleRoadCar(SceneObject car)
    {
        CrashEffects.Link();
        // BuildRoadCar fetches this controller again from the car's root object, so it has to stay
        // on that object.
        var controller = DriveCar.Assemble(car, car.Transform);
        controller.canControl = false;
        controller.fuelTank = 0f;
    }

    /// <summary>
    /// Expects AssembleRoadCar to have run on this car, the model to have a child named "Cabin",
    /// and refs to hold the HUD, player, health and food systems already. The steps are ordered by
    /// need: camera, tablet and car screen first, then CarEnterExit, then GasSystems, which refers
    /// to CarEnterExit, and last the reward keys, which refer to nearly everything.
    /// </summary>
    static void BuildRoadCar(GameSceneRefs refs, SceneObject car)
    {
        bool mobile = PlatformServices.IsMobile;
        var controller = car.GetComponent<VKT_Motrane>()!;

        // The vehicle managers belong to the scene from the start, so the scene manager's engine-wide
        // overrides come before the settings screen applies the stored choices.
        var managers = new SceneObject("VKT_SceneManager");
        managers.AddComponent<VKT_SceneManager>();
        managers.AddComponent<PhoneCursor>();
        new SceneObject("VKT_InputManager").AddComponent<VKT_InputManager>();

        var carCamera = BuildCarCamera(controller);
        // A child of the car, so the way out moves and turns with it; CarExitLocal is in the car's
        // own axes, 1.7 to its left and 0.35 ahead of its origin.
        var exitPoint = new SceneObject("CarExitPoint", car.Transform);
        exitPoint.Transform.LocalPosition = CarExitLocal;

        var (playerTabletPoint, carTabletPoint, tablet) = BuildTablet(refs, car);
        // The marker gets a canvas of its own so that PlayerUi can list it as one object, apart
        // from the HUD canvas that also holds the car's screen.
        var markerCanvas = Widgets.Canvas("MarkerCanvas", 5);
        // The out values are the pieces that need wiring below: three go to GasSystems, and the
        // leave button waits for CarEnterExit.
        var carUi = BuildCarHud(refs, controller, out var gasBar, out var refillPanel, out var odometer, out var leave);
        var loading = BuildVideoLoadingPanel(refs);

        var cabin = car.Transform.Find("Cabin")!.SceneObject;
        // Sits on the cabin, not on the car's root: the cabin is the object that BuildCarBody
        // tagged "enter" and gave a box collider.
        var enterExit = cabin.AddComponent<CarEnterExit>(c =>
        {
            c.player = refs.Player;
            c.carCamera = carCamera;
            c.carController = controller;
            c.carExitPoint = exitPoint;
            c.playerUI = PlayerUi(refs, markerCanvas.SceneObject, mobile);
            c.carUI = new List<SceneObject> { carUi };
            c.carTabletPoint = carTabletPoint;
            c.playerTabletPoint = playerTabletPoint;
            c.Tablet = tablet;
        });
        // Attached only now, since the button had to be built with the car's screen before
        // CarEnterExit existed.
        leave.OnClick.AddStored(enterExit.ExitCar);

        var gas = car.AddComponent<GasSystems>(g =>
        {
            g.gasBar = gasBar;
            g.refillGasPanel = refillPanel;
            g.distanceText = odometer;
            g.carController = controller;
            g.settings = VKT_Settings.Instance;
            // One loading panel serves fuel, health and food; the two assignments after this block
            // share the same object.
            g.panelLoading = loading;
            g.carEnterExit = enterExit;
        });
        refs.HealthSystems.panelLoading = loading;
        refs.EatSystems.panelLoading = loading;

        // Finds the button by the name BuildRefillPanel gives it; keep the two in step, because a
        // missing match skips the handler without an error. The search starts at the refill panel
        // since the death and food panels have a "ButtonVideo" too.
        var refillVideo = refillPanel.Transform.FindDeep("ButtonVideo")?.SceneObject.GetComponent<Button>();
        refillVideo?.OnClick.AddStored(gas.ShowReward);

        var deathVideo = AddDeathPanelVideo(refs, mobile);
        var foodPanel = BuildFoodPanel(refs, mobile);
        var marker = BuildMarker(refs, car, carCamera, markerCanvas);
        refs.Hud.AddComponent<RewardKeys>(k =>
        {
            k.health = refs.HealthSystems;
            k.eat = refs.EatSystems;
            k.gas = gas;
            k.foodPanel = foodPanel;
            k.marker = marker;
            // Null when the scene has no death panel, so RewardKeys must accept a missing button.
            k.deathVideo = deathVideo;
        });
    }

    /// <summary>The on-foot controls that give way to the car's: the crosshair, the prompt, the marker canvas
    /// and, on a phone, the walking controls.</summary>
    static List<SceneObject> PlayerUi(GameSceneRefs refs, SceneObject markerCanvas, bool mobile)
    {
        var list = new List<SceneObject>();
        var hud = refs.HudCanvas.Transform;
        // The crosshair and the phone controls are looked up by name directly under the HUD canvas
        // and left out when absent, so they must be built before this runs. The prompt and the
        // marker canvas are added without a check.
        if (hud.Find("Crosshair") is { } crosshair) list.Add(crosshair.SceneObject);
        list.Add(refs.PromptObject);
        list.Add(markerCanvas);
        if (mobile && hud.Find("PhoneControls") is { } phone) list.Add(phone.SceneObject);
        return list;
    }

    /// <summary>The chase camera, off until the player gets in.</summary>
    static SceneObject BuildCarCamera(VKT_Motrane car)
    {
        var o = new SceneObject("CarCamera") { Tag = Camera.MainCameraTag };
        // The offset is in world axes, which puts the camera behind the car only because the car
        // starts with its nose to the north (+Z): a car at z -72 gets a camera at z -78.5, 2.2
        // above the car's origin.
        o.Transform.Position = car.Transform.Position + new Vector3(0f, 2.2f, -6.5f);
        o.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.FarClipPlane = 600f;
            c.ClearFlags = CameraClearFlags.SolidColor;
            c.ClearColor = new Color(0.62f, 0.74f, 0.86f);
        });
        o.AddComponent<VKT_Camera>(c => c.target = car);
        // Only the object is switched off; BuildMarker still reads its Camera component
        // afterwards.
        o.SetActive(false);
        return o;
    }

    /// <summary>The tablet: at the player's side on foot, on the dashboard in the car.</summary>
    static (SceneObject player, SceneObject car, SceneObject tablet) BuildTablet(GameSceneRefs refs, SceneObject car)
    {
        // Each point is a child of what it rides on, so the tablet follows the player or the car
        // by being under the matching point. It starts under the player's, and CarEnterExit
        // receives both points and the tablet.
        var onFoot = new SceneObject("PlayerTabletPoint", refs.Player.Transform);
        onFoot.Transform.LocalPosition = new Vector3(0.3f, 0.45f, 0f);
        var inCar = new SceneObject("CarTabletPoint", car.Transform);
        inCar.Transform.LocalPosition = new Vector3(0.35f, 1.08f, 0.62f);
        var tablet = new SceneObject("Tablet", onFoot.Transform);
        ModelKit.Box("Screen", tablet.Transform, new Vector3(0.24f, 0.16f, 0.015f), ModelKit.Glow("Tablet Screen", new Color(0.2f, 0.45f, 0.6f), 0.5f), Vector3.Zero, new Vector3(-20f, 0f, 0f));
        return (onFoot, inCar, tablet);
    }

    /// <summary>The car's screen: two dials, the fuel bar, the odometer, the leave button and the refill panel;
    /// hidden until the player gets in.</summary>
    static SceneObject BuildCarHud(GameSceneRefs refs, VKT_Motrane car, out Image gasBar, out SceneObject refillPanel, out Text odometer, out Button leave)
    {
        bool mobile = PlatformServices.IsMobile;
        var ui = Widgets.Rect(refs.HudCanvas.Transform, "CarUI", Vector2.Zero);
        // Stretched over the whole canvas, so children anchored to a corner or to the bottom edge
        // land at the screen's own corner or edge.
        Widgets.Stretch(ui);
        var t = ui.Transform;

        var speed = Dial(t, "Speedometer", new Vector2(-230f, 190f), T("km/h"), new[] { "0", "60", "120", "180", "240" });
        // Seven marks stand 30 degrees apart on the half circle, while the speedometer's five
        // stand 45 degrees apart.
        var rpm = Dial(t, "Tachometer", new Vector2(230f, 190f), T("rpm x1000"), new[] { "0", "1.5", "3", "4.5", "6", "7.5", "9" });
        ui.SceneObject.AddComponent<DashboardNeedles>(d =>
        {
            d.targetVehicle = car;
            d.speedNeedle = speed;
            d.rpmNeedle = rpm;
        }).SetSpeedNeedleZeroPosition(90f);
        // Dial puts the first mark at the far left, a quarter turn from the needle's upright rest,
        // so the zero position of both needles is 90. Moving the first mark means changing both
        // values.
        ui.SceneObject.GetComponent<DashboardNeedles>()!.SetRPMNeedleZeroPosition(90f);

        gasBar = StatBar(t, "FuelBar", T("Fuel"), new Vector2(40f, -180f), new Color(0.3f, 0.65f, 0.95f, 1f));
        var odoFrame = Widgets.Image(t, "Odometer", new Vector2(260f, 60f), new Vector2(0f, 40f), new Color(0f, 0f, 0f, 0.6f), new Vector2(0.5f, 0f));
        odoFrame.Shape = ImageShape.RoundedRectangle;
        odometer = Label(odoFrame.Transform, "Text", "", 36, new Vector2(240f, 56f), Vector2.Zero);

        // Built without a click handler; BuildRoadCar adds it. On a phone the button goes to the
        // top right, because the bottom right corner holds the gas, brake and handbrake buttons.
        leave = Widgets.Button(t, "LeaveButton", mobile ? T("Get out") : T("Get out") + " (Q)", new Vector2(mobile ? 220f : 300f, 100f),
            mobile ? new Vector2(-560f, -80f) : new Vector2(-200f, 90f), null, new Color(1f, 1f, 1f, 0.8f), mobile ? 36 : 32, mobile ? TopRight : BottomRight);

        // As a child of the car's screen, the refill panel can be seen only while that screen is
        // active, whatever its own active flag says.
        refillPanel = BuildRefillPanel(t, mobile);
        if (mobile) BuildCarPedals(t);
        ui.SceneObject.SetActive(false);
        return ui.SceneObject;
    }

    /// <summary>A round dial with its scale and a needle pointing up at angle 0; the needle's object turns.</summary>
    static SceneObject Dial(Transform parent, string name, Vector2 position, string unit, string[] marks)
    {
        const float radius = 150f;
        var face = Widgets.Image(parent, name, new Vector2(radius * 2f, radius * 2f), position, new Color(0.05f, 0.05f, 0.07f, 0.75f), new Vector2(0.5f, 0f));
        face.Shape = ImageShape.Circle;
        // The face, the needle and the hub ignore the pointer, so the dial does not catch clicks
        // or touches.
        face.RaycastTarget = false;
        // Needs at least two marks, because the angle is divided by the number of marks minus one.
        for (int i = 0; i < marks.Length; i++)
        {
            // Marks from the left (180 degrees) over the top to the right (0 degrees).
            float a = MathF.PI * (1f - i / (float)(marks.Length - 1));
            // The marks lie on a circle of 150 - 34 = 116. With five marks, the second has an
            // angle of 135 degrees and lands at about (-82, 82), and the third is at the top, (0,
            // 116).
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius - 34f);
            Label(face.Transform, $"Mark{i}", marks[i], 26, new Vector2(70f, 34f), at);
        }
        Label(face.Transform, "Unit", unit, 24, new Vector2(220f, 34f), new Vector2(0f, -60f), color: new Color(0.8f, 0.8f, 0.8f, 1f));
        // The pivot is a tiny rectangle at the dial's centre. The hand is 130 long and raised by
        // half of that, 65, so its lower end rests on the pivot and turning the pivot sweeps the
        // hand around the centre.
        var pivot = Widgets.Rect(face.Transform, name + "Needle", new Vector2(1f, 1f));
        var needle = Widgets.Image(pivot.Transform, "Hand", new Vector2(8f, radius - 20f), new Vector2(0f, (radius - 20f) / 2f), new Color(1f, 0.35f, 0.2f, 1f));
        needle.RaycastTarget = false;
        var hub = Widgets.Image(face.Transform, "Hub", new Vector2(26f, 26f), Vector2.Zero, new Color(0.85f, 0.85f, 0.85f, 1f));
        hub.Shape = ImageShape.Circle;
        hub.RaycastTarget = false;
        return pivot.SceneObject;
    }

    /// <summary>Shown while the car is out of fuel: bring a can, or watch a video.</summary>
    static SceneObject BuildRefillPanel(Transform parent, bool mobile)
    {
        var panel = Widgets.Image(parent, "RefillPanel", new Vector2(900f, 300f), new Vector2(0f, 120f), Shade);
        panel.Shape = ImageShape.RoundedRectangle;
        Label(panel.Transform, "Title", T("Out of fuel"), 56, new Vector2(860f, 80f), new Vector2(0f, 90f), color: Accent);
        Label(panel.Transform, "Hint", T("Bring a fuel can and pour it in with R"), 32, new Vector2(860f, 60f), new Vector2(0f, 20f));
        // No handler here, since GasSystems does not exist yet. The key hint is appended outside
        // T, so phone and desktop pass it the same text.
        MenuButton(panel.Transform, "ButtonVideo", mobile ? T("Watch a video to refuel") : T("Watch a video to refuel") + " (V)",
            new Vector2(0f, -80f), null, new Vector2(760f, 100f), Accent);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>Shown while a requested rewarded video loads.</summary>
    static SceneObject BuildVideoLoadingPanel(GameSceneRefs refs)
    {
        // Placed on the HUD canvas and not under the car's screen, because health and food videos
        // are also requested on foot, when that screen is hidden.
        var panel = Widgets.Image(refs.HudCanvas.Transform, "VideoLoadingPanel", new Vector2(700f, 120f), new Vector2(0f, 330f), Shade);
        panel.Shape = ImageShape.RoundedRectangle;
        panel.RaycastTarget = false;
        Label(panel.Transform, "Text", T("Loading the video..."), 40, new Vector2(660f, 100f), Vector2.Zero);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>The death panel's video offer: health back to full.</summary>
    static Button? AddDeathPanelVideo(GameSceneRefs refs, bool mobile)
    {
        // The panel belongs to the health system and has to exist by now; without it the scene
        // still builds, only without this offer.
        var panel = refs.HealthSystems.deathPanel;
        if (!panel.IsAlive())
        {
            Log.Warning("Game: no death panel; no video offer for health");
            return null;
        }
        return MenuButton(panel.Transform, "ButtonVideo", mobile ? T("Watch a video to get up") : T("Watch a video to get up") + " (V)",
            new Vector2(0f, -270f), refs.HealthSystems.ShowReward, new Vector2(760f, 100f), Accent);
    }

    /// <summary>The food offer, opened from the food bar: a video for full food.</summary>
    static SceneObject BuildFoodPanel(GameSceneRefs refs, bool mobile)
    {
        var eat = refs.EatSystems;
        var panel = Widgets.Image(refs.HudCanvas.Transform, "FoodRewardPanel", new Vector2(820f, 300f), new Vector2(40f, -190f), Shade, TopLeft);
        // With the pivot at the top left, the position names the panel's top left corner: it
        // covers x 40 to 860 and y -190 to -490 from the screen's corner.
        panel.RectTransform.Pivot = new Vector2(0f, 1f);
        panel.Shape = ImageShape.RoundedRectangle;
        Label(panel.Transform, "Title", T("Hungry?"), 48, new Vector2(780f, 70f), new Vector2(0f, 95f), color: Accent);
        MenuButton(panel.Transform, "ButtonVideo", mobile ? T("Watch a video for full food") : T("Watch a video for full food") + " (V)",
            new Vector2(0f, 5f), eat.ShowReward, new Vector2(760f, 100f), Accent);
        var close = MenuButton(panel.Transform, "ButtonClose", mobile ? T("Close") : T("Close") + " (H)", new Vector2(0f, -100f), null, new Vector2(360f, 80f));
        close.OnClick.AddStored(() => panel.SceneObject.SetActive(false));
        panel.SceneObject.SetActive(false);
        // Set outside the check below, so the food system has its panel even when there is no food
        // bar to open it from.
        eat.rewardPanel = panel.SceneObject;

        // The food bar opens it.
        if (eat.foodBar.IsAlive() && eat.foodBar.Transform.Parent is { } frame)
        {
            // The button goes on the bar's frame, the parent of foodBar, so the frame takes the
            // click and not just the fill.
            var open = frame.SceneObject.AddComponent<Button>();
            // Flips the panel's own active flag, so a second click on the bar closes it again.
            open.OnClick.AddStored(() => panel.SceneObject.SetActive(!panel.SceneObject.ActiveSelf));
            if (!mobile)
                Label(frame, "Key", "(H)", 24, new Vector2(80f, 40f), new Vector2(-10f, 0f), TextAnchor.MiddleRight, anchor: new Vector2(1f, 0.5f));
        }
        return panel.SceneObject;
    }

    /// <summary>The marker above the car, revealed by a video from the marker button.</summary>
    static RewardVideoActivator BuildMarker(GameSceneRefs refs, SceneObject car, SceneObject carCamera, Canvas canvas)
    {
        bool mobile = PlatformServices.IsMobile;
        var point = new SceneObject("CarMarkerPoint", car.Transform);
        // Held 2.6 above the car's origin and carried along with it, so the marker stays over the
        // car while it drives.
        point.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        var detail = point.AddComponent<DetailPoint>(d =>
        {
            d.canvas = canvas;
            // Both views are listed because the player's camera and the car's camera take turns as
            // the player gets in and out.
            d.cameras = new Camera?[] { refs.Camera, carCamera.GetComponent<Camera>() };
            // A template, not a finished object: the ring and its "Distance" label are made under
            // the given parent when the template is instantiated.
            d.uiElementPrefab = new ObjectTemplate("Marker", parent =>
            {
                var o = Widgets.Image(parent!, "Marker", new Vector2(56f, 56f), Vector2.Zero, new Color(1f, 0.75f, 0.2f, 0.95f));
                o.Shape = ImageShape.Ring;
                o.RaycastTarget = false;
                Label(o.Transform, "Distance", "", 30, new Vector2(200f, 40f), new Vector2(0f, -50f));
                return o.SceneObject;
            });
        });
        // Only the component is disabled, so the point stays in place under the car until the
        // activator, which holds this reference, turns the marker on.
        detail.Enabled = false;
        // Continues the top row: the headlight button stands at -540 on a phone and -620 on a
        // desktop, so moving either one, or changing HudTopButtonWidth, affects the gap between
        // them.
        var button = Widgets.Button(refs.HudCanvas.Transform, "MarkerButton", mobile ? T("Find the car") : T("Find the car") + " (O)",
            new Vector2(HudTopButtonWidth, 110f), new Vector2(mobile ? -800f : -930f, -80f), null, new Color(1f, 1f, 1f, 0.8f), mobile ? 38 : 32, TopRight);
        var activator = refs.Hud.AddComponent<RewardVideoActivator>(a =>
        {
            a.detailPoint = detail;
            a.rewardButton = button;
        });
        // The activator needs the button and the button needs the activator, so the button is made
        // first and its handler is added last.
        button.OnClick.AddStored(activator.ShowRewardedAd);
        return activator;
    }

    /// <summary>The phone layout's car controls: gas, brake, left, right and handbrake.</summary>
    static void BuildCarPedals(Transform parent)
    {
        var pad = new Color(1f, 1f, 1f, 0.6f);
        var controls = Widgets.Rect(parent, "MobileCarControls", Vector2.Zero);
        // Fills the car's screen so that the corner anchors below refer to the real corners; being
        // inside that screen, the pedals hide and show with it.
        Widgets.Stretch(controls);
        VKT_UI_Controller Press(string name, string label, Vector2 at, Vector2 anchor, Vector2 size)
        {
            var b = Widgets.Button(controls.Transform, name, label, size, at, null, pad, 34, anchor);
            // The button gets no click handler; its VKT_UI_Controller is returned instead, and
            // VKT_MobileButtons takes the five of them as its inputs.
            return b.SceneObject.AddComponent<VKT_UI_Controller>();
        }
        var left = Press("LeftButton", "<", new Vector2(140f, 150f), BottomLeft, new Vector2(200f, 200f));
        var right = Press("RightButton", ">", new Vector2(370f, 150f), BottomLeft, new Vector2(200f, 200f));
        var gas = Press("GasButton", T("Gas"), new Vector2(-140f, 170f), BottomRight, new Vector2(200f, 260f));
        var brake = Press("BrakeButton", T("Brake"), new Vector2(-370f, 150f), BottomRight, new Vector2(200f, 200f));
        var handbrake = Press("HandbrakeButton", T("Handbrake"), new Vector2(-370f, 380f), BottomRight, new Vector2(200f, 140f));
        controls.SceneObject.AddComponent<VKT_MobileButtons>(m =>
        {
            m.gasButton = gas;
            m.brakeButton = brake;
            m.leftButton = left;
            m.rightButton = right;
            m.handbrakeButton = handbrake;
        });
    }
}
